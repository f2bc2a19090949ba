using System.Collections;
using Client.Net;
using Client.Net.Components.Events;
using Platform.Binding;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Ui;

/// <summary>The worker progress bar: a work the server started counts down three seconds on it and is reported done;
/// a battle that starts meanwhile hides it without a report.</summary>
/// <remarks>A second start while the bar counts restarts the one countdown, so the bar never runs out early.</remarks>
public sealed class WorkerViewModel : BindableBehaviour
{
    public const string SourceName = nameof(WorkerViewModel);
    public const string ViewCategory = "GamePanel";
    public const string ViewName = "worker progress bar";

    /// <summary>Seconds a work takes on the bar.</summary>
    public const byte WorkSeconds = 3;

    private string? _workerName;
    private byte _seconds;
    private View? _view;
    private bool _active;
    private bool _started;
    private bool _listening;
    private Routine? _countdown;

    public string? WorkerName { get => _workerName; set => SetProperty(ref _workerName, value); }

    public byte Seconds { get => _seconds; set => SetProperty(ref _seconds, value); }

    /// <summary>True from a start until the work is reported, hidden or cancelled.</summary>
    public bool IsWorking => _active;

    protected override void Start()
    {
        _view = Views.All(Runtime).FirstOrDefault(v => v.ViewName == ViewName);
        if (_view is null)
        {
            Log.Warning("WorkerViewModel: no view named worker progress bar; works are counted without a bar");
        }

        _started = true;
        Listen(true);
        WorkerName = "进行中";
        BindingHelper.AddSource(SourceName, this);
    }

    protected override void OnEnable()
    {
        if (_started)
        {
            Listen(true);
        }
    }

    protected override void OnDisable() => Listen(false);

    protected override void OnDestroy()
    {
        Listen(false);
        BindingSources.Of(Runtime).Remove(SourceName, this);
    }

    private void Listen(bool on)
    {
        if (on == _listening)
        {
            return;
        }

        _listening = on;
        if (on)
        {
            Runtime.Bus.Subscribe<WorkerStartMessage>(OnWorkerStart);
            Runtime.Bus.Subscribe<BattleStartMessage>(OnBattleStart);
            _view?.HideFinished.AddListener(Finish);
        }
        else
        {
            Runtime.Bus.Unsubscribe<WorkerStartMessage>(OnWorkerStart);
            Runtime.Bus.Unsubscribe<BattleStartMessage>(OnBattleStart);
            _view?.HideFinished.RemoveListener(Finish);
        }
    }

    private void OnWorkerStart(WorkerStartMessage message)
    {
        _active = true;
        _view?.Show();
        Seconds = WorkSeconds;
        WorkerName = message.Name;
        StopRoutine(_countdown);
        _countdown = StartRoutine(CountDown(), "worker count down");
    }

    private void OnBattleStart(BattleStartMessage _) => Stop();

    private IEnumerator CountDown()
    {
        while (Seconds > 0)
        {
            Log.Info("count down");
            yield return Wait.Seconds(1);
            Seconds--;
        }

        Log.Info("on stop");
        _countdown = null;
        Finish();
    }

    // Reached by the countdown's end and by the view's hide: only an active bar reports, once.
    private void Finish()
    {
        if (!_active)
        {
            return;
        }

        _active = false;
        NetworkFactory.SendOperation(OperationCode.WorkerEndOperation);
        Log.Info("worker end");
        Stop();
    }

    private void Stop()
    {
        if (IsDestroyed)
        {
            return;
        }

        StopRoutine(_countdown);
        _countdown = null;
        _active = false;
        _view?.Hide();
    }
}
