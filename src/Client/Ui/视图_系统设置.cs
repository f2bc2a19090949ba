using Platform.Engine;

namespace Client.Ui;

/// <summary>What the map needs of the settings screen: the crowd size, kept in the preference "MmoBarCount".</summary>
/// <remarks>The screen itself is not built yet; <see cref="Instance"/> stays absent until it is opened.</remarks>
public sealed class 视图_系统设置
{
    public const string MmoBarKey = "MmoBarCount";
    public const float MmoMin = 0;
    public const float MmoMax = 20;

    private readonly Runtime _runtime;
    private float _mmoBar;

    private 视图_系统设置(Runtime runtime)
    {
        _runtime = runtime;
        _mmoBar = Math.Clamp(runtime.Preferences.GetFloat(MmoBarKey, MmoMax), MmoMin, MmoMax);
    }

    public static 视图_系统设置? Instance { get; private set; }

    /// <summary>How many other players' models the map draws, 0 to 20; every change is stored.</summary>
    public float MmoBar
    {
        get => _mmoBar;
        set
        {
            _mmoBar = Math.Clamp(value, MmoMin, MmoMax);
            _runtime.Preferences.SetFloat(MmoBarKey, _mmoBar);
        }
    }

    /// <summary>Creates the screen's live instance (once per run).</summary>
    public static 视图_系统设置 Open(Runtime runtime) => Instance ??= new 视图_系统设置(runtime);

    /// <summary>Forgets the live instance (a new run, a test).</summary>
    public static void Reset() => Instance = null;
}
