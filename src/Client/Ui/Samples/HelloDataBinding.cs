using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;

namespace Client.Ui.Samples;

/// <summary>The binding sample: a few bindable values on a component that lives across scene loads, once per run.</summary>
public sealed class HelloDataBinding : BindableBehaviour
{
    public const string SourceName = nameof(HelloDataBinding);

    private static bool created;
    private static HelloDataBinding? _instance;

    private string? _message;
    private Color _color = Color.White;
    private float _expFillAmount;
    private int _maxExp;

    /// <summary>The first sample of the run, while it lives.</summary>
    public static HelloDataBinding? instance => _instance is { IsDestroyed: false } ? _instance : null;

    public string? Message { get => _message; set => SetProperty(ref _message, value); }

    public Color Color { get => _color; set => SetProperty(ref _color, value); }

    public float ExpFillAmount { get => _expFillAmount; set => SetProperty(ref _expFillAmount, value); }

    public int MaxExp { get => _maxExp; set => SetProperty(ref _maxExp, value); }

    /// <summary>A player's property changed: a new level refills the bar by 100 ÷ <see cref="MaxExp"/>; the others change nothing.</summary>
    public void Player_PropertyChanged(object? sender, string propertyName)
    {
        if (propertyName == "PlayerLevel")
        {
            ExpFillAmount = 100f / MaxExp;
        }
    }

    public void refresh()
    {
    }

    /// <summary>Forgets the run's sample; the run's one reset calls it.</summary>
    internal static void ResetRun()
    {
        created = false;
        _instance = null;
    }

    protected override void Awake()
    {
        if (created)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        _instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        created = true;
        BindingHelper.AddSource(SourceName, this);
    }

    protected override void OnDestroy() => BindingSources.Of(Runtime).Remove(SourceName, this);
}
