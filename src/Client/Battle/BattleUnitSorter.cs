using Platform.Engine;

namespace Client.Battle;

/// <summary>Keeps the unit objects drawn from the back of the field to the front: a unit lower on the canvas stands nearer and is drawn later.</summary>
public sealed class BattleUnitSorter : Behaviour
{
    protected override void LateUpdate()
    {
        var children = GameObject.Children;
        for (var i = 1; i < children.Count; i++)
        {
            if (Y(children[i]) < Y(children[i - 1]))
            {
                Sort();
                return;
            }
        }
    }

    private static float Y(GameObject go) => BattleTransform.PositionOf(go).Y;

    private void Sort()
    {
        var ordered = GameObject.Children.OrderBy(Y).ToList();
        for (var i = 0; i < ordered.Count; i++)
        {
            ordered[i].SetParent(GameObject, i);
        }
    }
}
