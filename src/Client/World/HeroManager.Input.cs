using System.Numerics;
using Client.Net;
using Client.Tables.Rows;
using Client.Ui;
using Platform.Engine;
using Protocol.Codes;
using Protocol.Types;

namespace Client.World;

/// <summary>The hero controller's tap rules: a ground tap walks, picks a unit, asks for a player's details or opens the picker; a minimap NPC name walks to that NPC.</summary>
public sealed partial class HeroManager
{
    /// <summary>The last point the player tapped (scene coordinates); a unit chosen in the picker is walked to here.</summary>
    public Vector3 clickedGroundPosition { get; private set; }

    /// <summary>Selects a unit: another player gets a details request, anything else (or none) is walked to at the tapped point.</summary>
    public void 选定目标单位(ObjectId unitId)
    {
        var unit = MmoManager.Instance?.Find(unitId);
        if (unit is null || unit.MmoType != MmoTypeCode.Character)
        {
            SetPositionByClient(clickedGroundPosition, unitId);
            return;
        }

        NetworkFactory.SendOperationEvent(OperationEventCode.玩家详情, unit.Id);
    }

    private void AddInputListeners()
    {
        PlayerInputController.OnClickGroundAction += OnClickGround;
        MiniMapNpcItem.OnClick += OnMiniMapNpc;
    }

    private void RemoveInputListeners()
    {
        PlayerInputController.OnClickGroundAction -= OnClickGround;
        MiniMapNpcItem.OnClick -= OnMiniMapNpc;
    }

    // The hero's own foot trigger is the one that asks for teleports.
    private static void EnableFootTrigger(MmoItemBinder binder)
    {
        if (binder.ModelBox?.FooterTrigger is FooterTrigger trigger)
        {
            trigger.CanTriggerEnter2D = true;
        }
    }

    private void OnClickGround(Vector3 p, IReadOnlyList<GameObject> hits)
    {
        if (BattleFlag.IsActive || !HasMoveControl)
        {
            return;
        }

        TargetMmoId = ObjectId.Empty;
        clickedGroundPosition = p;
        var candidates = new List<ObjectId>();
        foreach (var hit in hits)
        {
            if (hit.GetComponent<MmoItemBinder>()?.ViewModel is not { } unit
                || unit.MmoType is MmoTypeCode.System or MmoTypeCode.Animal or MmoTypeCode.Mirror
                || unit.Id == Id)
            {
                continue;
            }

            candidates.Add(unit.Id);
        }

        switch (candidates.Count)
        {
            case 0:
                选定目标单位(ObjectId.Empty);
                break;
            case 1:
                选定目标单位(candidates[0]);
                break;
            default:
                Log.Info("出现了多个目标，请选择一个吧 " + candidates.Count);
                StartRoutine(视图_选择点击目标.Open(candidates), "target picker");
                break;
        }
    }

    private void OnMiniMapNpc(NpcObject npc)
    {
        foreach (var (unit, map) in MmoManager.NpcList)
        {
            if (unit.Name == npc.Name && ReferenceEquals(map, npc.Map))
            {
                SetPositionByClient(VectorConverter.VectorToVector2(npc.Position), unit.Id);
                return;
            }
        }
    }
}
