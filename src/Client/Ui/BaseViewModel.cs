using System.Collections;
using Platform.Engine;
using Platform.Binding;
using Platform.Ui;

namespace Client.Ui;

/// <summary>Base of every screen: one live instance per screen class, the view's show and hide hooks, the after-battle hook and the binding source under the class name.</summary>
/// <typeparam name="T">The screen class itself.</typeparam>
public abstract class BaseViewModel<T> : BindableBehaviour
    where T : BaseViewModel<T>
{
    private static T? _instance;
    private bool _listensToBattles;
    private bool _isVisibleBeforeBattle;

    /// <summary>The screen of this class created last, while it is alive.</summary>
    public static T? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>The view this screen drives; the layout assigns it before the screen is created.</summary>
    public View? View { get; set; }

    /// <summary>The opening routine of a screen shown on demand: loads its view when none is live, then fills the live screen; without one the request is logged and dropped.</summary>
    protected static IEnumerator LoadThen(string category, string name, Action<T> fill)
    {
        yield return UiDependencyLoader.LoadDependencyByViewName(category, name);
        if (Instance is not { } screen)
        {
            Log.Error($"{typeof(T).Name} ({category}/{name}) could not be loaded; what it was to show is dropped");
            yield break;
        }

        fill(screen);
    }

    /// <summary>The creation hook: takes the instance, puts the four hooks on the view's events and listens to the battle messages.</summary>
    protected override void Awake()
    {
        _instance = (T)this;
        if (View is null)
        {
            return;
        }

        // Listeners the layout put on these events are dropped: the screen owns them.
        View.ShowStarted.RemoveAllListeners();
        View.ShowFinished.RemoveAllListeners();
        View.HideStarted.RemoveAllListeners();
        View.HideFinished.RemoveAllListeners();
        View.ShowStarted.AddListener(OnShowStart);
        View.ShowFinished.AddListener(OnShowFinished);
        View.HideStarted.AddListener(OnHideStart);
        View.HideFinished.AddListener(OnHideFinished);
        Runtime.Bus.Subscribe<BattleStartMessage>(OnBattleStart);
        Runtime.Bus.Subscribe<BattleEndMessage>(OnBattleEnd);
        _listensToBattles = true;
    }

    /// <summary>The start hook: registers the screen as binding source under its bare class name, then runs <see cref="OnStart"/>.</summary>
    protected override void Start()
    {
        BindingHelper.AddSource(GetType().Name, this);
        OnStart();
    }

    protected override void OnDestroy()
    {
        if (_listensToBattles)
        {
            Runtime.Bus.Unsubscribe<BattleStartMessage>(OnBattleStart);
            Runtime.Bus.Unsubscribe<BattleEndMessage>(OnBattleEnd);
            _listensToBattles = false;
        }
    }

    /// <summary>Remembers whether the view is visible as the battle starts.</summary>
    protected virtual void OnBattleStart(BattleStartMessage obj) => _isVisibleBeforeBattle = View?.IsVisible ?? false;

    /// <summary>Gives the screen its after-battle hook when it was visible as the battle started.</summary>
    protected virtual void OnBattleEnd(BattleEndMessage obj)
    {
        if (_isVisibleBeforeBattle)
        {
            AfterBattle();
        }
    }

    /// <summary>Returns the screen to its own state after a battle; nothing in the base.</summary>
    protected virtual void AfterBattle()
    {
    }

    /// <summary>Shows the view when a graph's open node lists it: a view loaded after its node opened shows itself so.</summary>
    protected void ShowIfNodeOpen()
    {
        if (View is { IsVisible: false } view && Graphs.All(Runtime).Any(g => g.ActiveNode?.Views.Contains(new ViewKey(view.Category, view.ViewName)) == true))
        {
            view.Show();
        }
    }

    /// <summary>The screen's own start-up, once, right after it became a binding source.</summary>
    protected abstract void OnStart();

    protected abstract void OnShowStart();

    protected abstract void OnShowFinished();

    protected abstract void OnHideStart();

    protected abstract void OnHideFinished();
}
