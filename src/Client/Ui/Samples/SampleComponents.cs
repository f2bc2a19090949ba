using System.Collections;
using System.Globalization;
using System.Text.Json;
using Platform.Content;
using Platform.Engine;
using Platform.Ui;

namespace Client.Ui.Samples;

/// <summary>The loading sample: a picture collection handed to the icon converter, and a single picture shown on an image.</summary>
public sealed class IconLoaderTest : Behaviour
{
    public const string CollectionKey = "avatar";
    public const string PictureKey = "t2";

    private ContentOperation<string>? _collection;
    private ContentOperation<Picture>? _picture;

    public Image? Arrow { get; set; }

    public Image? Fireball { get; set; }

    /// <summary>The collection handed to the converter by the last load, once it arrived.</summary>
    public SpriteSet? LoadedSet { get; private set; }

    public void StartLoadFireball() => StartRoutine(LoadCollection(), "load avatar");

    public void StartLoadArrow() => StartRoutine(LoadPicture(), "load t2");

    public void ReleaseT1()
    {
        if (_collection is { IsDone: true })
        {
            _collection.Release();
            _collection = null;
        }
    }

    public void ReleaseT2()
    {
        _picture?.Release();
        _picture = null;
    }

    /// <summary>The catalog keeps nothing that no handle holds, so there is nothing more to drop.</summary>
    public void UnloadUnusedAssets() => Log.Info("unload unused assets");

    protected override void Start()
    {
        var list = new List<int> { 1, 2 };
        Log.Info(list.Count.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy()
    {
        _collection?.Release();
        _picture?.Release();
    }

    // The collection is a text of picture names and their keys.
    private IEnumerator LoadCollection()
    {
        _collection?.Release();
        var op = _collection = ContentCatalog.Of(Runtime).LoadTextAsync(CollectionKey);
        yield return op;
        if (!op.Succeeded)
        {
            Log.Error($"IconLoaderTest: the picture collection {CollectionKey} could not be loaded ({op.Error})");
            yield break;
        }

        Dictionary<string, string>? pictures = null;
        try
        {
            pictures = JsonSerializer.Deserialize<Dictionary<string, string>>(op.Result!);
        }
        catch (JsonException e)
        {
            Log.Error($"IconLoaderTest: the picture collection {CollectionKey} is no list of pictures ({e.Message})");
        }

        if (pictures is not null)
        {
            LoadedSet = new SpriteSet(CollectionKey, pictures);
            IconConverter.SetSpriteSet(LoadedSet);
        }
    }

    private IEnumerator LoadPicture()
    {
        _picture?.Release();
        var op = _picture = ContentCatalog.Of(Runtime).LoadPictureAsync(PictureKey);
        yield return op;
        if (!op.Succeeded)
        {
            Log.Error($"IconLoaderTest: the picture {PictureKey} could not be loaded ({op.Error})");
            yield break;
        }

        if (Arrow is not null)
        {
            Arrow.Picture = PictureKey;
        }
    }
}

/// <summary>The stars sample: up to three stars light in the menu's row and the win panel's row alike.</summary>
public sealed class StarsManager : Behaviour
{
    public const int MAXIMUM_STARS_COUNT = 3;

    public GameObject?[] InGameMenuStars { get; set; } = new GameObject?[MAXIMUM_STARS_COUNT];

    public GameObject?[] winPanelStars { get; set; } = new GameObject?[MAXIMUM_STARS_COUNT];

    public int collectedStarsCount { get; private set; }

    public void ResetStars()
    {
        collectedStarsCount = 0;
        for (var i = 0; i < MAXIMUM_STARS_COUNT; i++)
        {
            Light(i, false);
        }
    }

    public void StarCollected()
    {
        if (collectedStarsCount >= MAXIMUM_STARS_COUNT)
        {
            return;
        }

        Light(collectedStarsCount, true);
        collectedStarsCount++;
    }

    private void Light(int star, bool on)
    {
        foreach (var row in new[] { InGameMenuStars, winPanelStars })
        {
            if (star < row.Length && row[star] is { IsDestroyed: false } s)
            {
                s.SetActive(on);
            }
        }
    }
}

/// <summary>Logs "A3" before its first frame.</summary>
public sealed class NewBehaviourScript : Behaviour
{
    protected override void Start() => Log.Info("A3");
}

/// <summary>A list item's hooks, empty.</summary>
public sealed class ItemScript : Behaviour
{
    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }
}

/// <summary>Declared for the sample layouts; no behaviour.</summary>
public sealed class ItemBehaviour : Behaviour
{
}
