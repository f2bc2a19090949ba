using Client.Net;
using Client.Tables.Rows;
using Client.Ui.Language;
using Platform.Binding;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Ui.Tiles;

/// <summary>
/// What the character's and a hero's equipment detail share: the stored slot's row with its texts, icon and gains, and
/// the refined lines the server reports for it; the refine button leads to the refine screen from level 30.
/// </summary>
public abstract class EquipmentDetailScreen<T> : SimpleScreen<T>
    where T : EquipmentDetailScreen<T>
{
    public const string Kind = "装备";
    public const int RefineLevel = 30;
    public const string RefineLocked = "装备30级后开启炼化";

    private readonly SubEventHandlers<T> _handlers;
    private string? _equipmentName;
    private string? _equipmentDesc;
    private string? _sprite;

    protected EquipmentDetailScreen(SubEventCode detail) =>
        _handlers = new SubEventHandlers<T>((T)this, [(detail, static (s, d) => s.OnDetail(d))]);

    public string? EquipmentName { get => _equipmentName; private set => SetProperty(ref _equipmentName, value); }

    public string? EquipmentDesc { get => _equipmentDesc; private set => SetProperty(ref _equipmentDesc, value); }

    public string? Sprite { get => _sprite; private set => SetProperty(ref _sprite, value); }

    public string Category => Kind;

    public ObservableList<RefineLine> BaseGain { get; } = new();

    public ObservableList<RefineLine> RefineGain { get; } = new();

    protected abstract OperationEventCode DetailRequest { get; }

    protected abstract EquipmentObject? StoredRow { get; }

    protected abstract IReadOnlyList<IntItem> GainsOf(EquipmentObject row);

    /// <summary>The graph and node the refine button opens.</summary>
    protected abstract (string Graph, string Node) RefineNode { get; }

    /// <summary>The refined lines of the asked slot. Each answer replaces the lines, so a second answer never shows them twice.</summary>
    public void OnDetail(Dictionary<byte, object?> dic)
    {
        if (!dic.ContainsKey(1))
        {
            return;
        }

        RefineGain.Clear();
        RefineLine.AppendFrom(dic, 1, RefineGain);
    }

    /// <summary>Empties both lists and, for a stored slot, asks for its refined lines and shows its row.</summary>
    public void 刷新()
    {
        BaseGain.Clear();
        RefineGain.Clear();
        if (StoredRow is not { } row)
        {
            return;
        }

        NetworkFactory.SendOperationEvent(DetailRequest, (byte)row.Part);
        EquipmentName = LanguageManager.获取基础装备名字(row);
        EquipmentDesc = LanguageManager.获取基础装备介绍(row);
        Sprite = row.Icon;
        foreach (var gain in GainsOf(row))
        {
            if (RefineLine.Of(gain) is { } line)
            {
                BaseGain.Add(line);
            }
        }
    }

    /// <summary>Opens the refine screen from level 30; below it, the toast.</summary>
    public void 点击装备炼化按钮()
    {
        if (StoredRow is not { } row)
        {
            return;
        }

        if (row.Level >= RefineLevel)
        {
            var (graph, node) = RefineNode;
            GraphNodeLoader.LoadNode(graph, node);
        }
        else
        {
            视图_冒泡消息.ShowMessage(RefineLocked);
        }
    }

    /// <summary>The upgrade button of the view: no effect.</summary>
    public void 升级按钮()
    {
    }

    /// <summary>The second refine button of the view: no effect.</summary>
    public void 炼化按钮()
    {
    }

    protected override void OnEnable() => _handlers.Listen();

    protected override void OnDisable() => _handlers.Unlisten();

    protected override void OnShowStart() => 刷新();
}
