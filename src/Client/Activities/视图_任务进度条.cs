using System.Collections;
using Client.Net;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;

namespace Client.Activities;

/// <summary>
/// The timed bar of an action that takes time: the server starts it with the seconds and the action's name, the bar fills
/// in steps of 0.03 s and, once hidden, reports whether the time ran out (2103) or the run was cut short (2102).
/// </summary>
public sealed class 视图_任务进度条 : BaseViewModel<视图_任务进度条>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "任务进度条";

    /// <summary>Seconds of one fill step.</summary>
    public const float Step = 0.03f;

    private static readonly (SubEventCode Code, Action<视图_任务进度条, Dictionary<byte, object?>> Handle)[] Pushes =
    [
        (SubEventCode.任务进度条_开始, static (s, d) => s.任务进度条_开始(d)),
        (SubEventCode.任务进度条_结束, static (s, d) => s.On任务进度条_结束(d)),
    ];

    private readonly SubEventHandlers<视图_任务进度条> _listeners;
    private string? _taskName;
    private float _taskProgress;
    private float _totalSecond;
    private float _remainSecond;
    private bool _taskFinished;

    public 视图_任务进度条() => _listeners = new(this, Pushes);

    /// <summary>Raised when the server stops the bar, before it hides.</summary>
    public static event Action? OnTaskStop;

    /// <summary>Forgets every subscriber; the run's one reset calls it.</summary>
    internal static void ResetRun() => OnTaskStop = null;

    public string? TaskName { get => _taskName; set => SetProperty(ref _taskName, value); }

    /// <summary>The fill, 0 to 1 (the last step may pass 1 slightly).</summary>
    public float TaskProgress { get => _taskProgress; set => SetProperty(ref _taskProgress, value); }

    /// <summary>True once the time of the last run ran out.</summary>
    public bool TaskFinished => _taskFinished;

    /// <summary>Starts a run: key 1 the whole seconds, key 2 the action's name. A new start replaces a running one without a report.</summary>
    public void 任务进度条_开始(Dictionary<byte, object?> dic)
    {
        _taskFinished = false;
        StopAllRoutines();
        TaskProgress = 0;
        if (!GameUtils.TryReadDic(dic, 1, out byte seconds))
        {
            Log.Error("任务进度条_开始 second error");
            return;
        }

        if (!GameUtils.TryReadDic(dic, 2, out string? name))
        {
            Log.Error("任务进度条_开始 taskName error");
            return;
        }

        _remainSecond = _totalSecond = seconds;
        TaskName = name;
        View?.Show(animated: false);
        if (IsActiveAndEnabled)
        {
            StartRoutine(UpdateProgress(), "task progress");
        }
    }

    /// <summary>The server stops the bar (no keys read).</summary>
    public void On任务进度条_结束(Dictionary<byte, object?> dic) => StopTask();

    /// <summary>Tells the listeners the bar was stopped and hides it with its animation.</summary>
    public void StopTask()
    {
        OnTaskStop?.Invoke();
        View?.Hide();
    }

    /// <summary>Fills the bar step by step until the time is out, then hides it at once.</summary>
    public IEnumerator UpdateProgress()
    {
        while (_remainSecond > 0)
        {
            yield return Wait.Seconds(Step);
            _remainSecond -= Step;
            TaskProgress = (_totalSecond - _remainSecond) / _totalSecond;
        }

        _taskFinished = true;
        View?.Hide(animated: false);
    }

    protected override void OnEnable() => _listeners.Listen();

    protected override void OnDisable() => _listeners.Unlisten();

    protected override void OnStart()
    {
    }

    protected override void OnShowStart()
    {
    }

    protected override void OnShowFinished()
    {
    }

    protected override void OnHideStart() => StopAllRoutines();

    protected override void OnHideFinished()
    {
        if (_taskFinished)
        {
            Log.Info("task finished");
            NetworkFactory.SendOperationEvent(OperationEventCode.任务进度条_完成);
        }
        else
        {
            Log.Info("task terminated");
            NetworkFactory.SendOperationEvent(OperationEventCode.任务进度条_终止);
        }
    }
}
