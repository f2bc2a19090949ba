using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Binding;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Character;

/// <summary>
/// The use-several dialog: the server names the item and the largest amount, the player picks how many, and confirming
/// calls the item's menu again with that amount. The same dialog carries a yes/no question (title, message, accept,
/// refuse) in place of the amount.
/// </summary>
public sealed class 视图_道具数量输入框 : ConfirmScreen<视图_道具数量输入框>
{
    static 视图_道具数量输入框() => ResetRun();

    /// <summary>Puts this class's run-wide values back to their start; the run's one reset calls it.</summary>
    [MemberNotNull(nameof(FindPropName))]
    internal static void ResetRun()
    {
        FindPropName = id => PropObject.FindById(id)?.Name;
    }

    public const string ViewCategory = "用户界面";
    public const string ViewName = "道具输入框";

    private ObjectId _propId;
    private ObjectId _animalId;
    private string? _propName = "-";
    private int _amount;
    private int _propAmount;
    private string? _totalAmount;
    private ICommand? _addAmountCommand;
    private ICommand? _reduceAmountCommand;
    private bool _isQuestion;

    /// <summary>The name of an item type: the item row's plain name; an unknown type keeps "-".</summary>
    public static Func<short, string?> FindPropName { get; set; }

    public string? PropName { get => _propName; set => SetProperty(ref _propName, value); }

    /// <summary>The largest amount allowed.</summary>
    public int Amount { get => _amount; set => SetProperty(ref _amount, value); }

    public int PropAmount { get => _propAmount; set => SetProperty(ref _propAmount, value); }

    /// <summary>The chosen amount as the input field edits it.</summary>
    public string? TotalAmount { get => _totalAmount; set => SetProperty(ref _totalAmount, value); }

    public ICommand? AddAmountCommand { get => _addAmountCommand; set => SetProperty(ref _addAmountCommand, value); }

    public ICommand? ReduceAmountCommand { get => _reduceAmountCommand; set => SetProperty(ref _reduceAmountCommand, value); }

    /// <summary>The dialog shows the yes/no question rather than the amount: set by a question, cleared by a prompt.</summary>
    public bool IsQuestion { get => _isQuestion; private set => SetProperty(ref _isQuestion, value); }

    public ObjectId PropId => _propId;

    public ObjectId AnimalId => _animalId;

    public static IEnumerator ShowAsync(Dictionary<byte, object?> dic) =>
        LoadThen(ViewCategory, ViewName, screen => screen.On道具_输入使用数量(dic));

    /// <summary>The server's prompt {1 item, 2 hero, 3 item type, 4 largest amount}: the dialog opens at the largest amount.</summary>
    public void On道具_输入使用数量(Dictionary<byte, object?> dic)
    {
        _propId = ObjectId.Empty;
        _animalId = ObjectId.Empty;
        PropName = "-";
        if (GameUtils.TryReadDic(dic, 1, out ObjectId propId))
        {
            _propId = propId;
        }

        if (GameUtils.TryReadDic(dic, 2, out ObjectId animalId))
        {
            _animalId = animalId;
        }

        GameUtils.TryReadDic(dic, 3, out short propType);
        GameUtils.TryReadDic(dic, 4, out int max);
        if (max < 0)
        {
            Log.Warning($"道具_输入使用数量: the server's largest amount {max} is negative; the dialog opens with it as sent");
        }
        if (FindPropName(propType) is { } name)
        {
            PropName = name;
        }

        Amount = PropAmount = max;
        TotalAmount = max.ToString(CultureInfo.InvariantCulture);
        IsQuestion = false;
        View?.Show(animated: false);
    }

    public void OnAddAmount() => Step(+1);

    public void OnReduceAmount() => Step(-1);

    /// <summary>Puts the chosen amount in bounds: at least 1, then at most the largest amount (so a largest amount of 0 gives 0).</summary>
    public void SetTotalAmount(int v)
    {
        if (v <= 0)
        {
            v = 1;
        }

        if (v >= Amount)
        {
            v = Amount;
        }

        TotalAmount = v.ToString(CultureInfo.InvariantCulture);
        Log.Info($"this.TotalAmount is {v},{Amount},{TotalAmount}");
    }

    /// <summary>Sends the item's menu call "使用多个" with the chosen amount; a typed number goes as it stands, the server decides.</summary>
    public void 确认使用()
    {
        var dic = new Dictionary<byte, object?> { [1] = _propId, [2] = "使用多个" };
        if (_animalId != ObjectId.Empty)
        {
            dic[3] = _animalId;
            Log.Info("_animalId is " + _animalId);
        }

        var amount = int.TryParse(TotalAmount, NumberStyles.Integer, CultureInfo.InvariantCulture, out var typed) ? typed : 1;
        dic[4] = amount;
        Log.Info("最终使用数量是 is " + amount);
        NetworkFactory.SendOperationEventByDic(OperationEventCode.道具_菜单调用, dic);
        View?.Hide(animated: false);
    }

    protected override void OnStart()
    {
        AddAmountCommand = new DelegateCommand(OnAddAmount);
        ReduceAmountCommand = new DelegateCommand(OnReduceAmount);
    }

    protected override void OnQuestionShown() => IsQuestion = true;

    /// <summary>One step from the typed amount; a text that is no number leaves it as it is.</summary>
    private void Step(int by)
    {
        if (string.IsNullOrEmpty(TotalAmount))
        {
            TotalAmount = "1";
        }

        if (int.TryParse(TotalAmount, NumberStyles.Integer, CultureInfo.InvariantCulture, out var current))
        {
            // A step past the int range stays at its end rather than wrapping round.
            SetTotalAmount((int)Math.Clamp((long)current + by, int.MinValue, int.MaxValue));
        }
    }
}
