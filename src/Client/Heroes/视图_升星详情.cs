using Client.Tables.Rows;
using Client.Ui;
using Client.Ui.Language;
using Client.Ui.Tiles;
using Platform.Binding;
using Platform.Drawing;
using Platform.Ui;
using Protocol.Types;

namespace Client.Heroes;

/// <summary>
/// What each star from 1 to 5 brings the selected hero: a heading per star and the type's fixed skills at that star
/// with their levels. Stars the hero screen's hero has reached are drawn in one pair of colours, the rest in the other.
/// It is rebuilt as it starts to show and sends nothing.
/// </summary>
public sealed class 视图_升星详情 : SimpleScreen<视图_升星详情>
{
    public const string ViewCategory = "用户界面";
    public const string ViewName = "升星详情";

    /// <summary>The highest star the popup lists.</summary>
    public const int MaxStar = 5;

    private AnimalObject? _meta;

    /// <summary>Stars not reached yet (set by the layout).</summary>
    public Color TextColor0 { get; set; } = Color.White;

    public Color OutlineColor0 { get; set; } = Color.Black;

    /// <summary>Stars reached (set by the layout).</summary>
    public Color TextColor1 { get; set; } = Color.White;

    public Color OutlineColor1 { get; set; } = Color.Black;

    /// <summary>The popup's scroll area (set by the layout).</summary>
    public ScrollView? ScrollRect { get; set; }

    /// <summary>The hero type's row of the last show; none without a hero or a row.</summary>
    public AnimalObject? Meta => _meta;

    public ObservableList<ItemViewModel> ItemViewModelList { get; } = new();

    /// <summary>One line of the list: a star's heading or one of its skills.</summary>
    public sealed class ItemViewModel : BindableObject
    {
        private string? _content = string.Empty;
        private Color _textColor;
        private Color _outlineColor;

        public string? Content { get => _content; set => SetProperty(ref _content, value); }

        public Color TextColor { get => _textColor; set => SetProperty(ref _textColor, value); }

        public Color OutlineColor { get => _outlineColor; set => SetProperty(ref _outlineColor, value); }
    }

    protected override void OnShowStart()
    {
        if (ScrollRect is { } scroll)
        {
            scroll.Offset = System.Numerics.Vector2.Zero;
        }

        ItemViewModelList.Clear();
        _meta = null;
        if (UiState.SelectedAnimal is not { } hero || AnimalObject.FindById((short)hero.AnimalType) is not { } meta)
        {
            return;
        }

        _meta = meta;
        List<ByteItem>[] stars = [meta.Star1, meta.Star2, meta.Star3, meta.Star4, meta.Star5];
        for (var star = 1; star <= MaxStar; star++)
        {
            SetupStar(star, stars[star - 1]);
        }
    }

    private void SetupStar(int star, IEnumerable<ByteItem> items)
    {
        // The hero screen's star as it is now; the list does not follow later changes.
        var reached = (视图_武将.Instance?.Star ?? 0) >= star;
        var (text, outline) = reached ? (TextColor1, OutlineColor1) : (TextColor0, OutlineColor0);
        ItemViewModelList.Add(new ItemViewModel { Content = "升至" + star + "星", TextColor = text, OutlineColor = outline });
        foreach (var item in items)
        {
            if (SpellObject.ById.Find(item.Id) is not { } spell)
            {
                continue;
            }

            var content = LanguageManager.GetAnimalSpellName(spell) + item.V + "级:";
            if (item.V is >= 1 and <= 3)
            {
                content += LanguageManager.GetAnimalSpellDesc(spell, item.V);
            }

            ItemViewModelList.Add(new ItemViewModel { Content = content, TextColor = text, OutlineColor = outline });
        }
    }
}
