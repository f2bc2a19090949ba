using Client.Heroes;
using Client.Layouts.Character;
using Platform.Engine;

namespace Client.Layouts.Heroes;

/// <summary>The selected hero's ordinary equipment upgrade, refine and detail screens: the character's boxes with the hero's name in the title line.</summary>
internal static class HeroEquipmentLayouts
{
    public static void Upgrade(GameObject root) =>
        EquipmentGrowthLayouts.Upgrade<视图_武将装备升级>(root, 视图_武将装备升级.ViewCategory, 视图_武将装备升级.ViewName, nameof(视图_武将装备升级.AnimalName));

    public static void Refine(GameObject root) =>
        EquipmentGrowthLayouts.Refine<视图_武将装备炼化>(root, 视图_武将装备炼化.ViewCategory, 视图_武将装备炼化.ViewName, nameof(视图_武将装备炼化.AnimalName));

    public static void Detail(GameObject root) =>
        EquipmentGrowthLayouts.Detail<视图_武将装备详情>(root, 视图_武将装备详情.ViewCategory, 视图_武将装备详情.ViewName);
}
