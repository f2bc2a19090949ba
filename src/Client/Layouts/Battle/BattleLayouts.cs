/*
 * Builds the battle screen as a set of views that share one place on the screen and are shown in
 * turn by the graph. Screen attaches the screen and auto battle components to the root, sets the
 * binding context, creates one set of instruction panels and passes these objects to the builders
 * of the separate parts. The views for the general's buttons, auto battle, targets and lists each
 * get a full-size child from SubRoot, are registered under the graph's name and start hidden.
 * Buttons either call a method directly or carry a BattleInstructionSetter that names an owner and
 * a panel. Sizes come from the constants and Cell, and IsPortrait picks between the tall and the
 * wide arrangement while the parts are built.
 */
using System.Numerics;
using Client.Battle;
using Platform.Binding;
using Platform.Drawing;
using Platform.Engine;
using Platform.Ui;
using Protocol.Codes;

namespace Client.Layouts.Battle;

/// <summary>
/// The battle screen: the round bar over the field, and the views of the graph "战斗" under it — the character's and the
/// general's instruction buttons, auto battle, target selection and the item and general lists. Every instruction button
/// is named "Battle_" (the character's) or "BattleAnimal_" (a general's) and its caption.
/// </summary>
internal static class BattleLayouts
{
    /// <summary>
    /// These names are passed to ScreenLayoutKit.Root together with the graph's name, so a renamed
    /// view must also be renamed wherever the graph refers to it.
    /// </summary>
    public const string ScreenName = "战斗界面";
    public const string AnimalViewName = "武将指令";
    public const string AutoViewName = "自动指令";
    public const string TargetViewName = "选择目标";
    public const string ItemViewName = "道具";
    public const string SummonViewName = "召唤";

    private static readonly Color BarColor = new(20, 26, 40, 210);
    private static readonly Color ButtonColor = new(90, 60, 40);
    private static readonly Color SkillColor = new(60, 80, 140);
    private static readonly Color CountdownColor = new(255, 120, 90);

    /// <summary>The instruction area keeps clear of the dock's battle column on the right.</summary>
    private const float RightClear = 140;

    /// <summary>
    /// The order counts: the components and the context have to exist on the root before the
    /// builders below use the objects and bind to their properties.
    /// </summary>
    public static void Screen(GameObject root)
    {
        var (viewObject, _) = ScreenLayoutKit.Root(root, 战斗界面.GraphName, ScreenName);
        var screen = root.Attach(new 战斗界面());
        var auto = root.Attach(new 视图_战斗_自动指令());
        // Paths bound further down use this source unless a nearer object sets its own, as
        // AutoView and ListBox do on their sub-roots.
        Bind.Context(root, 战斗界面.SourceName);
        // The battle's views show only while a battle is on; the graph moves between them.
        Bind.OneWay(root, nameof(战斗界面.BattleStarted), v => viewObject.SetActive(v is true));
        // The views start hidden; the binding above sits on the root, not on the object it
        // switches.
        viewObject.SetActive(false);

        // The panels hang under the root beside the view, so hiding the view does not deactivate
        // them. The character's and the general's buttons share the same objects for attack, item,
        // defence, flee and protect; the owner set on the button tells them apart.
        var panels = new GameObject("Panels", root);
        var attack = panels.Attach(new BI_物理攻击());
        var item = panels.Attach(new BI_道具());
        var summon = panels.Attach(new BI_召唤());
        var recall = panels.Attach(new BI_召还());
        var defend = panels.Attach(new BI_防御());
        var flee = panels.Attach(new BI_逃跑());
        var protect = panels.Attach(new BI_保护());

        RoundBar(viewObject, screen);
        BattleColumn(viewObject, screen, auto);
        CharacterButtons(viewObject, attack, item, summon, recall, defend, flee, protect, auto);
        AnimalButtons(viewObject, attack, item, defend, flee, protect, auto);
        AutoView(viewObject, auto);
        TargetView(viewObject, screen);
        ItemList(viewObject, screen);
        SummonList(viewObject, screen);
    }

    // Round, countdown, speed, the description, and the speed-up, leave-spectating and end buttons.
    private static void RoundBar(GameObject view, 战斗界面 screen)
    {
        var bar = Widgets.Panel(view, "RoundBar", BarColor);
        // Only its buttons take a tap: one on the bar itself goes to the field under it.
        bar.BlocksPointer = false;
        // Clear of the field's rows: tall screens put it under the HUD's boxes, above the enemy's back row; wide ones along
        // the bottom, right of the instruction buttons and left of the battle column.
        if (IsPortrait(view))
        {
            // ButtonBoxWidth is 576, so the bar covers x from 10 to 586, in line with the button
            // box at the bottom of the screen.
            bar.Rect.Place(10, 226, ButtonBoxWidth, 96);
        }
        else
        {
            // Measured from the bottom right corner: the left edge lies 140 + 550 = 690 units in
            // and the right edge 140 in, which gives a bar 550 wide and 96 high, as high as the
            // tall form.
            bar.Rect.Anchor(1, 1, 1, 1, left: -(RightClear + RoundBarWidth), top: -106, right: RightClear, bottom: 10);
        }

        var round = Widgets.Label(bar.GameObject, "Round", string.Empty, 24, TextAlign.Left);
        // The children have fixed places that must fit both forms of the bar. The rightmost
        // buttons end at 410 + 134 = 544, inside the narrower width of 550.
        round.Rect.Place(16, 8, 180, 36);
        Bind.OneWay(bar.GameObject, nameof(战斗界面.Round), v => round.Content = "第" + v + "回合");
        var second = Widgets.Label(bar.GameObject, "Second", string.Empty, 34, TextAlign.Center);
        second.Color = CountdownColor;
        second.Rect.Place(200, 4, 120, 44);
        Bind.OneWay(bar.GameObject, nameof(战斗界面.Second), v => second.Content = v?.ToString() ?? string.Empty);
        // The countdown is shown while the screen waits for input; its text goes on being updated
        // by the binding above whether it is visible or not.
        Bind.OneWay(bar.GameObject, nameof(战斗界面.IsWaitInput), v => second.GameObject.SetActive(v is true));
        var speed = ScreenLayoutKit.ActionButton(bar.GameObject, "Battle_加速", "x1", screen.战斗加速, ButtonColor, 20);
        speed.Rect.Place(336, 8, 64, 36);
        // The caption is looked up again on each change, through the button's child named "Text".
        Bind.OneWay(bar.GameObject, nameof(战斗界面.Speed), v => speed.GameObject.Find("Text")!.GetComponent<Text>()!.Content = "x" + v);
        var leave = ScreenLayoutKit.ActionButton(bar.GameObject, "Battle_退出观战", "退出观战", screen.退出观战, ScreenLayoutKit.RefuseColor, 18);
        leave.Rect.Place(410, 8, 134, 36);
        // This button and the end button below share one place. Their conditions test for two
        // different battle types, so at most one is shown, and in other types of battle neither
        // is.
        Bind.OneWay(bar.GameObject, nameof(战斗界面.ClientBattleType), v => leave.GameObject.SetActive(v is ClientBattleType.观战));
        var end = ScreenLayoutKit.ActionButton(bar.GameObject, "Battle_结束战斗", "结束战斗", screen.EndBattle, ScreenLayoutKit.RefuseColor, 18);
        end.Rect.Place(410, 8, 134, 36);
        Bind.OneWay(bar.GameObject, nameof(战斗界面.ClientBattleType), v => end.GameObject.SetActive(v is ClientBattleType.战斗录像));
        var desc = ScreenLayoutKit.BoundLabel(bar.GameObject, "Desc", nameof(战斗界面.Desc), 18, TextAlign.Center);
        desc.Rect.Anchor(0, 0, 1, 0, left: 16, top: 52, right: 16, bottom: -88);
    }

    // Auto, speed-up and flee on the right edge, where the dock's side bar stands outside a battle; the battle screen
    // keeps them while the navigation of its instruction nodes hides the dock.
    private static void BattleColumn(GameObject view, 战斗界面 screen, 视图_战斗_自动指令 auto)
    {
        var column = Widgets.Panel(view, "BattleColumn", BarColor);
        // The column is 120 wide at the right edge. RightClear is 140, which leaves a gap of 20
        // between it and the boxes that keep clear of it.
        column.Rect.Anchor(1, 0, 1, 1, left: -120, top: 150, bottom: 80);
        (string Caption, Action Press)[] buttons = [("自动", auto.EnableAuto), ("加速", screen.战斗加速), ("逃跑", BI_逃跑.Flee)];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = ScreenLayoutKit.ActionButton(column.GameObject, "Dock_" + buttons[i].Caption, buttons[i].Caption, buttons[i].Press, ButtonColor, 22);
            // Button i runs from 12 + 70i to 70 + 70i, so each is 58 high with 12 between them:
            // the second covers 82 to 140.
            button.Rect.Anchor(0, 0, 1, 0, left: 10, top: 12 + (i * 70), right: 10, bottom: -(70 + (i * 70)));
        }
    }

    /// <summary>
    /// The order of the table below decides both the cell of a button and, for the two skill
    /// entries, the skill it stands for. A null panel marks an entry whose panel is made here on
    /// the button itself.
    /// </summary>
    private static void CharacterButtons(GameObject view, BI_物理攻击 attack, BI_道具 item, BI_召唤 summon, BI_召还 recall, BI_防御 defend, BI_逃跑 flee,
        BI_保护 protect, 视图_战斗_自动指令 auto)
    {
        var sub = SubRoot(view, "ManualRoot");
        var (_, manual) = ScreenLayoutKit.Screen<视图_战斗_手动指令>(sub, 视图_战斗_手动指令.ViewCategory, 视图_战斗_手动指令.ViewName);
        var box = ButtonBox(manual);
        (string Caption, BattleInstruction? Panel)[] buttons =
        [
            (BI_物理攻击.RowName, attack), ("技能1", null), ("技能2", null), ("道具", item), (BI_召唤.RowName, summon),
            (BI_召还.RowName, recall), (BI_防御.RowName, defend), ("逃跑", flee), ("保护", protect),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (caption, panel) = buttons[i];
            var at = Cell(i);
            if (panel is null)
            {
                // The skill buttons carry their own panel, whose skill is the class row's first or second.
                var button = Widgets.Button(box, "Battle_" + caption, caption, SkillColor, 20);
                button.Rect.Place(at.X, at.Y, CellWidth, CellHeight);
                // The number comes from the position in the table: entry 1 gets skill 1, any other
                // entry without a panel gets skill 2. Moving the skill entries or adding a third
                // one means changing this test too. The panel also receives the caption's Text
                // component.
                var skill = button.GameObject.Attach(new BI_技能 { SkillIndex = (byte)(i == 1 ? 1 : 2), SkillText = button.GameObject.Find("Text")!.GetComponent<Text>() });
                button.GameObject.Attach(new BattleInstructionSetter { Owner = BiOwner.人物, BI = skill });
                continue;
            }

            InstructionButton(box, "Battle_", caption, BiOwner.人物, panel).Rect.Place(at.X, at.Y, CellWidth, CellHeight);
        }

        // The nine entries fill cells 0 to 8, so the auto button takes cell 9, the last of the
        // second row, at (460, 72). One more entry would push it into a third row, which
        // ButtonBoxHeight has no room for.
        var on = Cell(buttons.Length);
        ScreenLayoutKit.ActionButton(box, "Battle_自动", "自动", auto.EnableAuto, ScreenLayoutKit.AcceptColor, 20).Rect.Place(on.X, on.Y, CellWidth, CellHeight);
    }

    /// <summary>
    /// Takes no summon or recall panel and has no skill buttons, so five entries fill the first row
    /// and the auto button starts the second.
    /// </summary>
    private static void AnimalButtons(GameObject view, BI_物理攻击 attack, BI_道具 item, BI_防御 defend, BI_逃跑 flee, BI_保护 protect, 视图_战斗_自动指令 auto)
    {
        var (viewObject, _) = ScreenLayoutKit.Root(SubRoot(view, "AnimalRoot"), 战斗界面.GraphName, AnimalViewName);
        viewObject.SetActive(false);
        var box = ButtonBox(viewObject);
        var title = Widgets.Label(box, "Title", "武将指令", 18, TextAlign.Left);
        title.Color = ScreenLayoutKit.TitleColor;
        // The negative y lifts the title above the box: it covers -26 to -2, just over the top
        // edge.
        title.Rect.Place(12, -26, 200, 24);
        (string Caption, BattleInstruction Panel)[] buttons =
        [
            (BI_物理攻击.RowName, attack), ("道具", item), (BI_防御.RowName, defend), ("逃跑", flee), ("保护", protect),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var at = Cell(i);
            // Same panels as the character's buttons, but with the general as owner and another
            // name prefix, which keeps the two sets of buttons distinct by name.
            InstructionButton(box, "BattleAnimal_", buttons[i].Caption, BiOwner.武将, buttons[i].Panel).Rect.Place(at.X, at.Y, CellWidth, CellHeight);
        }

        var on = Cell(buttons.Length);
        ScreenLayoutKit.ActionButton(box, "BattleAnimal_自动", "自动", auto.EnableAuto, ScreenLayoutKit.AcceptColor, 20).Rect.Place(on.X, on.Y, CellWidth, CellHeight);
    }

    // What auto battle will send and when; the switch.
    private static void AutoView(GameObject view, 视图_战斗_自动指令 auto)
    {
        var sub = SubRoot(view, "AutoRoot");
        // This view reads from the auto battle component, not from the battle screen, so its
        // sub-root gets its own context before anything in it is bound.
        Bind.Context(sub, 视图_战斗_自动指令.SourceName);
        var (viewObject, _) = ScreenLayoutKit.Root(sub, 战斗界面.GraphName, AutoViewName);
        viewObject.SetActive(false);
        var box = Widgets.Panel(viewObject, "AutoBox", BarColor);
        box.Rect.Anchor(0, 1, 1, 1, left: 10, top: -84, right: BottomRight(view), bottom: 10);
        var state = Widgets.Label(box.GameObject, "AutoState", string.Empty, 22, TextAlign.Left);
        // The texts in this box end 200 units before its right edge, which keeps them clear of the
        // switch button there.
        state.Rect.Anchor(0, 0, 1, 1, left: 16, right: 200);
        Bind.OneWay(box.GameObject, nameof(视图_战斗_自动指令.IsEnableAuto), v => state.Content = v is true ? "自动战斗中" : "等待回合结算");
        // A two-step path: first the saved action of the character, then its function name. The
        // label is shown while auto battle is on.
        var name = ScreenLayoutKit.BoundLabel(box.GameObject, "FunctionName", nameof(视图_战斗_自动指令.CharacterAction) + "." + nameof(视图_战斗_自动指令.SavedAction.FunctionName), 22);
        name.Rect.Anchor(0, 0, 1, 1, left: 180, right: 200);
        Bind.OneWay(box.GameObject, nameof(视图_战斗_自动指令.IsEnableAuto), v => name.GameObject.SetActive(v is true));
        var remain = Widgets.Label(box.GameObject, "RemainSecond", string.Empty, 22, TextAlign.Right);
        remain.Rect.Anchor(0, 0, 1, 1, right: 200);
        // The pattern accepts a byte above zero, so 5 gives "5秒", while zero, null or a number of
        // another type clears the label.
        Bind.OneWay(box.GameObject, nameof(视图_战斗_自动指令.CharacterAction) + "." + nameof(视图_战斗_自动指令.SavedAction.RemainSecond), v => remain.Content = v is byte and > 0 ? v + "秒" : string.Empty);
        var off = ScreenLayoutKit.ActionButton(box.GameObject, "Battle_取消自动", "取消自动", auto.DisableAuto, ScreenLayoutKit.RefuseColor, 20);
        off.Rect.Center(170, 56, 1, 0.5f, dx: -12);
        Bind.OneWay(box.GameObject, nameof(视图_战斗_自动指令.IsEnableAuto), v => off.GameObject.SetActive(v is true));
        var on = ScreenLayoutKit.ActionButton(box.GameObject, "Battle_开启自动", "自动", auto.EnableAuto, ScreenLayoutKit.AcceptColor, 20);
        on.Rect.Center(170, 56, 1, 0.5f, dx: -12);
        // The two switch buttons lie in the same place and test the same property in opposite
        // ways. A null counts as off and shows the button that turns auto battle on.
        Bind.OneWay(box.GameObject, nameof(视图_战斗_自动指令.IsEnableAuto), v => on.GameObject.SetActive(v is not true));
    }

    // The instruction whose target is being chosen; cancelling goes back to the buttons of the stage.
    private static void TargetView(GameObject view, 战斗界面 screen)
    {
        var (viewObject, _) = ScreenLayoutKit.Root(SubRoot(view, "TargetRoot"), 战斗界面.GraphName, TargetViewName);
        viewObject.SetActive(false);
        var box = Widgets.Panel(viewObject, "TargetBox", BarColor);
        // The box is 86 high, from 96 to 10 units above the bottom edge, and its right margin
        // depends on the screen form through BottomRight.
        box.Rect.Anchor(0, 1, 1, 1, left: 10, top: -96, right: BottomRight(view), bottom: 10);
        var title = ScreenLayoutKit.BoundLabel(box.GameObject, "ActionName", nameof(战斗界面.ActionName), 24);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 16, top: 8, right: 200, bottom: -40);
        var desc = ScreenLayoutKit.BoundLabel(box.GameObject, "ActionDesc", nameof(战斗界面.ActionDesc), 18);
        desc.Rect.Anchor(0, 0, 1, 1, left: 16, top: 44, right: 200, bottom: 8);
        ScreenLayoutKit.ActionButton(box.GameObject, "Battle_取消", "取消", () => BackToButtons(screen), ScreenLayoutKit.RefuseColor, 20).Rect.Center(170, 56, 1, 0.5f, dx: -12);
        // The hint is a child of the view, not of the box, so it can stand above it; it is placed
        // 116 up from the bottom, beyond the box's top at 96.
        var hint = Widgets.Label(viewObject, "TargetHint", "请点击目标", 26, TextAlign.Center);
        hint.Color = ScreenLayoutKit.TitleColor;
        hint.Rect.Center(300, 40, 0.5f, 1, dy: -116);
    }

    private static void ItemList(GameObject view, 战斗界面 screen)
    {
        // ListBox has already set the context to the item panel's source, so the list path below
        // is looked up there. Inside the row template the paths name properties of a single item.
        var box = ListBox(view, "ItemRoot", ItemViewName, BI_道具.SourceName, "道具", screen);
        var list = ScreenLayoutKit.BoundList(box, "Items", nameof(BI_道具.道具视图.ViewModelList), row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(0, 52) });
            var pick = ScreenLayoutKit.CommandButton(row, "Pick", string.Empty, nameof(BI_道具.ItemViewModel.ClickCommand), ButtonColor, 20);
            // The pick button fills the row and carries no caption of its own; the name and amount
            // labels are laid over it.
            pick.Rect.Stretch();
            ScreenLayoutKit.BoundLabel(row, "Name", nameof(BI_道具.ItemViewModel.Name), 22).Rect.Anchor(0, 0, 0.6f, 1, left: 16);
            var amount = Widgets.Label(row, "Amount", string.Empty, 22, TextAlign.Right);
            amount.Rect.Anchor(0.6f, 0, 1, 1, right: 16);
            Bind.OneWay(row, nameof(BI_道具.ItemViewModel.Amount), v => amount.Content = "×" + v);
        });
        list.Rect.Anchor(0, 0, 1, 1, left: 12, top: 64, right: 12, bottom: 12);
    }

    /// <summary>
    /// Built like ItemList, with the summon panel as source and three columns that split the row at
    /// 0.45 and 0.65 of its width.
    /// </summary>
    private static void SummonList(GameObject view, 战斗界面 screen)
    {
        var box = ListBox(view, "SummonRoot", SummonViewName, BI_召唤.SourceName, "召唤武将", screen);
        var list = ScreenLayoutKit.BoundList(box, "Generals", nameof(BI_召唤.召唤视图.ViewModelList), row =>
        {
            row.Attach(new UiRect { SizeDelta = new Vector2(0, 52) });
            var pick = ScreenLayoutKit.CommandButton(row, "Pick", string.Empty, nameof(BI_召唤.ItemViewModel.ClickCommand), ButtonColor, 20);
            pick.Rect.Stretch();
            ScreenLayoutKit.BoundLabel(row, "NickName", nameof(BI_召唤.ItemViewModel.NickName), 22).Rect.Anchor(0, 0, 0.45f, 1, left: 16);
            var level = Widgets.Label(row, "Level", string.Empty, 20, TextAlign.Center);
            level.Rect.Anchor(0.45f, 0, 0.65f, 1);
            Bind.OneWay(row, nameof(BI_召唤.ItemViewModel.Level), v => level.Content = "Lv." + v);
            var status = Widgets.Label(row, "Status", string.Empty, 20, TextAlign.Right);
            status.Rect.Anchor(0.65f, 0, 1, 1, right: 16);
            // The value is turned into text with ToString, and null clears the label.
            Bind.OneWay(row, nameof(BI_召唤.ItemViewModel.Status), v => status.Content = v?.ToString() ?? string.Empty);
        });
        list.Rect.Anchor(0, 0, 1, 1, left: 12, top: 64, right: 12, bottom: 12);
    }

    // A list view of the graph: a box over the instruction area with a title and a back button.
    private static GameObject ListBox(GameObject view, string rootName, string viewName, string source, string caption, 战斗界面 screen)
    {
        var sub = SubRoot(view, rootName);
        // Set before the caller binds its list, since the returned box lies under this sub-root
        // and takes its source from here.
        Bind.Context(sub, source);
        var (viewObject, _) = ScreenLayoutKit.Root(sub, 战斗界面.GraphName, viewName);
        viewObject.SetActive(false);
        var box = Widgets.Panel(viewObject, "ListBox", ScreenLayoutKit.BoxColor);
        // Reaches from 330 to 10 units above the bottom edge, which is ListHeight, 320.
        box.Rect.Anchor(0, 1, 1, 1, left: 10, top: -(ListHeight + 10), right: RightClear, bottom: 10);
        var title = Widgets.Label(box.GameObject, "Title", caption, 22, TextAlign.Left);
        title.Color = ScreenLayoutKit.TitleColor;
        title.Rect.Anchor(0, 0, 1, 0, left: 16, top: 8, right: 140, bottom: -40);
        ScreenLayoutKit.ActionButton(box.GameObject, "Battle_返回", "返回", () => BackToButtons(screen), ScreenLayoutKit.RefuseColor, 18).Rect.Center(110, 36, 1, 0, dx: -12, dy: 26);
        return box.GameObject;
    }

    /// <summary>
    /// Leaves target selection or a list. The pending instruction is cancelled first, then the
    /// input stage picks the node: the general's buttons for Animal, the character's for any other
    /// stage.
    /// </summary>
    private static void BackToButtons(战斗界面 screen)
    {
        screen.CancelBI();
        screen.GoToNode(screen.inputStageTypeCode == InputStageTypeCode.Animal ? 战斗界面.AnimalManualNode : 战斗界面.CharacterManualNode);
    }

    /// <summary>
    /// The button gets no press handler here; the attached setter holds the owner and the panel
    /// that the press concerns. The name is the prefix plus the caption, so captions must differ
    /// within one set.
    /// </summary>
    private static Button InstructionButton(GameObject box, string prefix, string caption, BiOwner owner, BattleInstruction panel)
    {
        var button = Widgets.Button(box, prefix + caption, caption, ButtonColor, 20);
        button.GameObject.Attach(new BattleInstructionSetter { Owner = owner, BI = panel });
        return button;
    }

    /// <summary>The round bar's width in the wide layout, where it stands at the bottom right.</summary>
    private const float RoundBarWidth = 550;

    // The right margin of the boxes along the bottom: in the wide layout they leave the round bar its corner.
    private static float BottomRight(GameObject view) => IsPortrait(view) ? RightClear : RightClear + RoundBarWidth + 10;

    /// <summary>
    /// Cell, both button box sizes and, in tall screens, the round bar's width follow from these
    /// two numbers. The gap of 8 and the margin of 12 are written out in the formulas, so a change
    /// there has to be made in each.
    /// </summary>
    private const float CellWidth = 104;
    private const float CellHeight = 52;

    // Two rows of five along the bottom.
    private static Vector2 Cell(int index) => new(12 + ((index % 5) * (CellWidth + 8)), 12 + ((index / 5) * (CellHeight + 8)));

    /// <summary>
    /// 12 above and 12 below, two rows of 52 and the gap of 8 between them: 136.
    /// </summary>
    private const float ButtonBoxHeight = 24 + (2 * CellHeight) + 8;

    /// <summary>The height of the item and general lists.</summary>
    private const float ListHeight = 320;
    /// <summary>
    /// Each of the five columns counts its gap of 8, 560 in all; the last gap plus the closing 4
    /// makes the right margin 12, like the left one. The total is 576.
    /// </summary>
    private const float ButtonBoxWidth = 12 + (5 * (CellWidth + 8)) + 4;

    private static GameObject ButtonBox(GameObject view)
    {
        var box = Widgets.Panel(view, "Buttons", BarColor);
        // Anchored to the bottom left corner, where a negative right inset reaches to the right of
        // the anchor: x runs from 10 to 586, y from 146 to 10 above the bottom.
        box.Rect.Anchor(0, 1, 0, 1, left: 10, top: -(ButtonBoxHeight + 10), right: -(10 + ButtonBoxWidth), bottom: 10);
        return box.GameObject;
    }

    /// <summary>
    /// Compares the reference size of the nearest UiRoot above the element, so the element must
    /// already be in the tree: 720 by 1280 is portrait, and a square counts as wide. Without a
    /// UiRoot the device's current orientation decides.
    /// </summary>
    private static bool IsPortrait(GameObject element) =>
        element.GetComponentInParent<UiRoot>() is { } root ? root.ReferenceResolution.Y > root.ReferenceResolution.X : Net.GameRun.CurrentOrientation == Net.DeviceOrientation.Portrait;

    /// <summary>
    /// Gives a view its own full-size object, so that a context or a registered view can be
    /// attached to it without touching its siblings.
    /// </summary>
    private static GameObject SubRoot(GameObject parent, string name)
    {
        var sub = new GameObject(name, parent);
        sub.Attach(new UiRect()).Stretch();
        return sub;
    }
}
