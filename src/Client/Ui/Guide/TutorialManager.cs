using System.Collections;
using System.Globalization;
using Client.Net;
using Platform.Engine;
using Platform.Realtime;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Ui;

/// <summary>
/// The new-player guide: the server sends a guide's steps with the screen it needs, the manager opens that screen, lays
/// the tutorial overlay over it and tells the server when the player finished the guide. One for the whole run.
/// </summary>
public sealed class TutorialManager : KeptSingleton<TutorialManager>
{
    /// <summary>How long the overlay waits after a node it opened, so the node's screens are in place.</summary>
    public const double AfterNodeSeconds = 0.1;

    private readonly NetworkFactory.EventDelegate _onGuide;
    private bool _listening;

    public TutorialManager() => _onGuide = On新手指引;

    /// <summary>The number of the guide received last; the completion reports it.</summary>
    public static int GuideId { get; set; }

    /// <summary>Starts the overlay with the tutorial on the manager, after opening the graph's node it needs.</summary>
    public static void Load(Tutorial tutorial, string cName, string nName, bool skippable)
    {
        if (Instance is not { } manager)
        {
            Log.Error("TutorialManager Instance is null; the guide is not shown");
            return;
        }

        manager.StartRoutine(manager.LoadAsync(tutorial, cName, nName, skippable), "TutorialManager.LoadAsync");
    }

    /// <summary>The layouts' start of the guides: tells the server the opening story has been played.</summary>
    public void 开始指引() => NetworkFactory.SendOperationEvent(OperationEventCode.初始剧情播放完毕);

    /// <summary>The steps of a guide push: one per dictionary, a missing key false or empty; null when there is no step list.</summary>
    public static Tutorial? ReadTutorial(Dictionary<byte, object?> parameters)
    {
        if (!GameUtils.TryReadDic(parameters, 1, out IEnumerable? list) || list is null || list is string)
        {
            return null;
        }

        var steps = new List<TutorialStep>();
        foreach (var element in list)
        {
            if (element is not Dictionary<byte, object?> step)
            {
                Log.Warning($"新手指引: a step that is no dictionary is left out ({NetworkFactory.Describe(element)})");
                continue;
            }

            GameUtils.TryReadDic(step, 1, out bool clickable);
            GameUtils.TryReadDic(step, 2, out bool replacing);
            GameUtils.TryReadDic(step, 3, out string? target);
            GameUtils.TryReadDic(step, 4, out string? text);
            steps.Add(new TutorialStep { isClickable = clickable, isReplacingNextButton = replacing, target_obj = target ?? string.Empty, text = text ?? string.Empty });
        }

        return new Tutorial { tutorial_steps = [.. steps] };
    }

    protected override void Start()
    {
        if (!IsDuplicate)
        {
            Tutorials.Of(Runtime).OnCompleted(OnTutorialCompleted);
        }
    }

    protected override void OnEnable()
    {
        if (IsDuplicate || _listening)
        {
            return;
        }

        NetworkFactory.AddSubEventListener(SubEventCode.新手指引, _onGuide);
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (_listening)
        {
            NetworkFactory.RemoveSubEventListener(SubEventCode.新手指引, _onGuide);
            _listening = false;
        }
    }

    private void On新手指引(EventData eventData)
    {
        var p = eventData.Parameters;
        if (ReadTutorial(p) is not { } tutorial)
        {
            Log.Warning("新手指引 without a step list under key 1 is ignored");
            return;
        }

        GameUtils.TryReadDic(p, 2, out int guideId);
        GuideId = guideId;
        GameUtils.TryReadDic(p, 3, out bool skippable);
        GameUtils.TryReadDic(p, 4, out string? graph);
        GameUtils.TryReadDic(p, 5, out string? node);
        graph ??= string.Empty;
        node ??= string.Empty;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "收到了新手指引:{0},{1},controllerName={2},nodeName={3}", GuideId, tutorial.tutorial_steps.Length, graph, node));
        Load(tutorial, graph, node, skippable);
    }

    private IEnumerator LoadAsync(Tutorial tutorial, string cName, string nName, bool skippable)
    {
        if (cName.Length > 0 && nName.Length > 0 && Graphs.Find(Runtime, cName) is { } graph)
        {
            if (graph.ActiveNode?.Name == nName)
            {
                yield return Wait.EndOfFrame;
            }
            else
            {
                yield return GraphNodeLoader.LoadNodeByNameAsync(cName, nName);
                yield return Wait.Seconds(AfterNodeSeconds);
            }
        }

        GuideCanvas.Instance?.GameObject.SetActive(true);
        var tutorials = Tutorials.Of(Runtime);
        tutorials.Skippable = skippable;
        tutorials.Start(tutorial);
    }

    private void OnTutorialCompleted()
    {
        GuideCanvas.Instance?.GameObject.SetActive(false);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "OnTutorialCompleted:{0}", GuideId));
        NetworkFactory.SendOperationEvent(OperationEventCode.新手指引_操作完成, GuideId);
    }
}
