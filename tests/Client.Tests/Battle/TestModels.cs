using Client.Net;
using Client.Tables.Rows;
using Client.World;
using Platform.Animation;
using Platform.Content;
using Platform.Engine;
using Platform.World;

namespace Client.Tests.Battle;

/// <summary>Small model templates for the battle tests: the five clips (attack with its hit at 0.4), a figure sprite, under "_model" keys.</summary>
internal static class TestModels
{
    public static readonly AnimationClip Idle = new("idle", 1, Loop: true);
    public static readonly AnimationClip Attack = new("attack", 1) { Events = [(0.4f, "hit")] };
    public static readonly AnimationClip AttackWithoutEvent = new("attack2", 1);
    public static readonly AnimationClip Damage = new("damage", 0.3f);
    public static readonly AnimationClip Walk = new("walk", 0.8f, Loop: true);

    /// <summary>The die clip's length in seconds (a test may make it longer than a record may last).</summary>
    public static float DieLength { get; set; } = 1;

    /// <summary>The key the template of a model row is registered under.</summary>
    public static string KeyOf(string prefab) => "test/" + prefab + "/figure";

    /// <summary>Registers templates for the model rows named (by row name) and puts their keys first in the asset key list, before the sample strips.</summary>
    public static void Register(ContentCatalog catalog, params string[] rowNames) => Register(catalog, withEvent: true, rowNames);

    /// <summary>The asset key list as the main scene's loader builds it from the label "key" (this harness starts past that loader).</summary>
    public static void ReadKeyList(ContentCatalog catalog)
    {
        var keys = catalog.LocateAsync("key");
        foreach (var location in keys.Result ?? [])
        {
            if (!GameRun.AddressKeyList.Contains(location.PrimaryKey))
            {
                GameRun.AddressKeyList.Add(location.PrimaryKey);
            }
        }

        keys.Release();
    }

    public static void Register(ContentCatalog catalog, bool withEvent, params string[] rowNames)
    {
        foreach (var name in rowNames)
        {
            var prefab = ModelObject.FindByName(name)!.ModelPrefab!;
            var key = KeyOf(prefab);
            catalog.Layouts.Register(key, root => Build(root, withEvent), "key");
        }

        ReadKeyList(catalog);
        foreach (var name in rowNames)
        {
            var key = KeyOf(ModelObject.FindByName(name)!.ModelPrefab!);
            GameRun.AddressKeyList.Remove(key);
            GameRun.AddressKeyList.Insert(0, key);
        }
    }

    /// <summary>Takes every key of a model row out of the asset key list: its units get no model.</summary>
    public static void Without(string rowName)
    {
        var prefab = "/" + ModelObject.FindByName(rowName)!.ModelPrefab!;
        GameRun.AddressKeyList.RemoveAll(k => k.Contains(prefab, StringComparison.Ordinal));
    }

    private static void Build(GameObject root, bool withEvent)
    {
        root.Attach(new AnimationPlayer());
        root.Attach(new CharacterModel
        {
            _Idle = new ClipTransition(Idle, 0),
            _Walk = new ClipTransition(Walk, 0),
            _Attack = new ClipTransition(withEvent ? Attack : AttackWithoutEvent, 0),
            _Damage = new ClipTransition(Damage, 0),
            _Die = new ClipTransition(new AnimationClip("die", DieLength), 0),
        });
        var figure = new GameObject("Figure", root) { LocalPosition = new System.Numerics.Vector3(0, 0.9f, 0) };
        figure.Attach(new SpriteRenderer { Picture = "test/figure", Size = new System.Numerics.Vector2(1.2f, 1.8f) });
    }
}
