using Platform.Engine;

namespace Platform.Ui;

/// <summary>One step of a tutorial: the element it points at (by object name), its text, and how the player goes on.</summary>
public sealed class TutorialStep
{
    /// <summary>Name of the element the step points at.</summary>
    public string target_obj = string.Empty;

    public string text = string.Empty;

    /// <summary>The player may press the target while the step shows.</summary>
    public bool isClickable;

    /// <summary>With <see cref="isClickable"/>: pressing the target takes the place of the next button.</summary>
    public bool isReplacingNextButton;

    /// <summary>Whether a press on the target ends the step instead of the next button.</summary>
    public bool TargetGoesOn => isClickable && isReplacingNextButton;
}

/// <summary>A tutorial: its steps in order.</summary>
public sealed class Tutorial
{
    public TutorialStep[] tutorial_steps = [];
}

/// <summary>
/// The tutorial state of a runtime: the running tutorial and its step, the skippable switch the overlay reads, and the
/// one completion handler. The overlay view shows the current step; this walks the steps.
/// </summary>
public sealed class Tutorials
{
    private Action? _completed;

    public static Tutorials Of(Runtime runtime) => RuntimeLocal<Tutorials>.Get(runtime, () => new Tutorials());

    /// <summary>Whether the overlay offers its skip button.</summary>
    public bool Skippable { get; set; }

    /// <summary>The running tutorial; none before the first start and after it ended.</summary>
    public Tutorial? Running { get; private set; }

    public int StepIndex { get; private set; }

    /// <summary>Counts every change of tutorial or step, so a view can tell that it has something new to show.</summary>
    public int Version { get; private set; }

    public TutorialStep? Current => Running is { } t && StepIndex < t.tutorial_steps.Length ? t.tutorial_steps[StepIndex] : null;

    /// <summary>Sets the one completion handler, replacing whatever was there.</summary>
    public void OnCompleted(Action? handler) => _completed = handler;

    /// <summary>Starts a tutorial at its first step, in place of one that runs; one without steps is complete at once.</summary>
    public void Start(Tutorial tutorial)
    {
        Running = tutorial;
        StepIndex = 0;
        Version++;
        if (tutorial.tutorial_steps.Length == 0)
        {
            Complete();
        }
    }

    /// <summary>Goes on to the next step; after the last the tutorial is complete.</summary>
    public void Next()
    {
        if (Running is not { } tutorial)
        {
            return;
        }

        StepIndex++;
        Version++;
        if (StepIndex >= tutorial.tutorial_steps.Length)
        {
            Complete();
        }
    }

    /// <summary>Ends the running tutorial as complete, while it may be skipped; false when it may not or none runs.</summary>
    public bool Skip()
    {
        if (Running is null || !Skippable)
        {
            return false;
        }

        Complete();
        return true;
    }

    private void Complete()
    {
        Running = null;
        StepIndex = 0;
        Version++;
        try
        {
            _completed?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "tutorial completion handler failed");
        }
    }
}
