using System.Globalization;
using Client.Ui.Language;
using Client.Tables.Rows;
using Platform.Binding;
using Protocol.Types;

namespace Client.Ui.Tiles;

/// <summary>One attribute gain as a row: its name, its signed value and, on the item popups, a quality bar.</summary>
public sealed class GainItemViewModel : BindableObject
{
    private float _progressBar;
    private bool _perfect;

    public GainItemViewModel(GainObject gain, int value)
    {
        Name = LanguageManager.GetGainName(gain);
        GainValue = Format(gain, value);
    }

    public string Name { get; }

    public string GainValue { get; }

    public float ProgressBar { get => _progressBar; set => SetProperty(ref _progressBar, value); }

    public bool Perfect { get => _perfect; set => SetProperty(ref _perfect, value); }

    /// <summary>A signed value: percentages in hundredths ("+2.5%" for 250), others whole ("+12", "-3").</summary>
    public static string Format(GainObject gain, int value)
    {
        var text = gain.ShowType == GainObject.PercentShowType
            ? (value / 100f).ToString(CultureInfo.InvariantCulture) + "%"
            : value.ToString(CultureInfo.InvariantCulture);
        return value >= 0 ? "+" + text : text;
    }

    /// <summary>Sets the bar to value ÷ ceiling; a ceiling of 0 or less gives an empty bar rather than an endless one.</summary>
    public GainItemViewModel WithBar(int value, int ceiling)
    {
        ProgressBar = ceiling > 0 ? (float)value / ceiling : 0f;
        Perfect = ProgressBar >= 0.8f;
        return this;
    }
}

/// <summary>One item icon with its amount.</summary>
public sealed class PropItemViewModel : BindableObject
{
    private ObjectId _id;
    private PropObject? _meta;
    private string? _sprite;
    private int _amount;
    private System.Windows.Input.ICommand? _clickCommand;
    private string _amountString = string.Empty;
    private bool _isReceived;

    public ObjectId Id { get => _id; set => SetProperty(ref _id, value); }

    public PropObject? Meta { get => _meta; set => SetProperty(ref _meta, value); }

    public string? Sprite { get => _sprite; set => SetProperty(ref _sprite, value); }

    public int Amount { get => _amount; set => SetProperty(ref _amount, value); }

    public System.Windows.Input.ICommand? ClickCommand { get => _clickCommand; set => SetProperty(ref _clickCommand, value); }

    /// <summary>The count as the reward lists write it; lists that don't write it leave it empty.</summary>
    public string AmountString { get => _amountString; set => SetProperty(ref _amountString, value); }

    /// <summary>The reward was taken already; for the views that mark it.</summary>
    public bool IsReceived { get => _isReceived; set => SetProperty(ref _isReceived, value); }
}
