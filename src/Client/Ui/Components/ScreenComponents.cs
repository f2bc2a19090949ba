using Platform.Engine;
using Platform.Ui;

namespace Client.Ui.Components;

/// <summary>Activates its own object when created.</summary>
public sealed class ForceEnable : Behaviour
{
    protected override void Awake() => GameObject.SetActive(true);
}

/// <summary>One row of a resistance list: the gain's name and its value.</summary>
public sealed class PlayerResistanceItem : Behaviour
{
    public Text? gainName { get; set; }

    public Text? gainValue { get; set; }

    public void SetGain(string? name, string? value)
    {
        if (gainName is not null)
        {
            gainName.Content = name ?? string.Empty;
        }

        if (gainValue is not null)
        {
            gainValue.Content = value ?? string.Empty;
        }
    }
}

/// <summary>A health bar a layout event moves by an amount, kept within the bar's range.</summary>
public sealed class GameInput : Behaviour
{
    public Slider? healthbar { get; set; }

    public int damage { get; set; } = 5;

    public int heal { get; set; } = 10;

    public void UpdateHealthBar(float delta)
    {
        if (healthbar is { } bar)
        {
            bar.Value = Math.Clamp(bar.Value + delta, Math.Min(bar.Min, bar.Max), Math.Max(bar.Min, bar.Max));
        }
    }
}

/// <summary>Remembers a level number in the stored preference "LOADED_LEVEL" (−1: none); it loads no scene.</summary>
public sealed class LevelSelector : Behaviour
{
    public const string Key = "LOADED_LEVEL";

    public int currentLoadedLevel { get; private set; } = -1;

    public void LoadLevel(int level)
    {
        Runtime.Preferences.SetInt(Key, level);
        Read();
    }

    /// <summary>Forgets the stored level and saves at once; the argument is not used.</summary>
    public void UnloadLevel(int level)
    {
        Runtime.Preferences.SetInt(Key, -1);
        Runtime.Preferences.Save();
        Read();
    }

    public void UnloadCurrentLevel()
    {
        if (Runtime.Preferences.GetInt(Key, -1) != -1)
        {
            UnloadLevel(currentLoadedLevel);
        }
    }

    protected override void Awake() => Read();

    private void Read() => currentLoadedLevel = Runtime.Preferences.GetInt(Key, -1);
}

/// <summary>The dock's four views and its graph, as a layout names them; no behaviour.</summary>
public sealed class DockPanel : Behaviour
{
    public View? UIView_P1 { get; set; }

    public View? UIView_P2 { get; set; }

    public View? UIView_B1 { get; set; }

    public View? UIView_B2 { get; set; }

    public GraphController? Graph { get; set; }
}

/// <summary>A scroll view's companion; no behaviour.</summary>
public sealed class ScrollViewHideOnZero : Behaviour
{
    public ScrollView? scrollRect { get; set; }

    public void UpdateStatus()
    {
    }
}

/// <summary>A close button's target; no behaviour.</summary>
public sealed class CloseUIElement : Behaviour
{
    public void Close()
    {
    }
}

/// <summary>Declared for the layouts that name it; no behaviour.</summary>
public sealed class PlayerSkillPanel : Behaviour
{
}

/// <summary>Declared for the layouts that name it; no behaviour.</summary>
public sealed class UiManager : Behaviour
{
}
