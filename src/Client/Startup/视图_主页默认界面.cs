using System.ComponentModel;
using System.Runtime.CompilerServices;
using Client.Net;
using Platform.Engine;

namespace Client.Startup;

/// <summary>The title screen: what the connection and the sign-in use of it (the enter button's caption and state).</summary>
public sealed partial class 视图_主页默认界面 : Behaviour, INotifyPropertyChanged
{
    private string _enterText = "进入\n游戏";
    private bool _enterInteractable = true;

    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>The live title screen; exists only while the title scene is loaded.</summary>
    public static 视图_主页默认界面? Instance { get; private set; }

    /// <summary>Caption of the enter-game button.</summary>
    public string EnterText
    {
        get => _enterText;
        set => Set(ref _enterText, value);
    }

    public bool EnterInteractable
    {
        get => _enterInteractable;
        set => Set(ref _enterInteractable, value);
    }

    /// <summary>Resets the screen after a refused sign-in: the button reads "进入\n游戏", is usable again, and the connection closes.</summary>
    public void OnResponseError()
    {
        EnterText = "进入\n游戏";
        EnterInteractable = true;
        NetworkFactory.Instance?.Disconnect();
    }

    /// <summary>Loads the static tables, the asset keys and the character's row, then the main scene.</summary>
    public void 开始加载场景3() => MainSceneLoad.Start();

    // Until the title screen's own load bar lands.
    public bool ShowLoad { get; set; }

    public float LoadProgress { get; set; }

    public string LoadProgressText { get; set; } = string.Empty;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void Set<T>(ref T field, T value, [CallerMemberName] string? name = null)
    {
        field = value;
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));
    }
}
