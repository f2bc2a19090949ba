/*
 * Runs the hero pool in two steps. A message with the hero types fills PoolMetaList; clicking a
 * tile goes through ChooseType, which marks it and requests the heroes of that type, and the reply
 * fills PoolAnimalList. Hero tiles then send purchase and detail requests by hero id. Both lists
 * share one tile class, so some of its members are filled for only one kind of tile.
 */
using Client.Net;
using Client.Tables.Rows;
using Client.Ui.Language;
using Platform.Binding;
using Protocol.Codes;
using Protocol.Types;

namespace Client.Compete;

// The hero pool: the hero types it offers, the heroes on offer of the chosen type, and the player's grain.
public sealed partial class 视图_攻城战_城池详情
{
    /// <summary>What every type tile shows as price and power.</summary>
    public const int TypeTileFigure = 100;

    private int _grain;

    public ObservableList<AnimalPoolItemViewModel> PoolMetaList { get; } = new();

    public ObservableList<AnimalPoolItemViewModel> PoolAnimalList { get; } = new();

    /// <summary>
    /// Set only from the server's push; buying a hero does not lower it here.
    /// </summary>
    public int Grain { get => _grain; private set => SetProperty(ref _grain, value); }

    /// <summary>
    /// Builds the type tiles anew, all of them unselected, so an earlier choice does not survive
    /// this message.
    /// </summary>
    public void OnWOW_获取武将池可用武将列表(Dictionary<byte, object?> dic)
    {
        var tiles = new List<AnimalPoolItemViewModel>();
        // From an object array only boxed 16-bit values count: a short 5, a text and an int 7
        // yield just 5. With key 1 missing or of another type, the list ends up empty.
        foreach (var typeId in TypeIds(dic))
        {
            if (AnimalObject.ById.Find(typeId) is not { } animal)
            {
                continue;
            }

            var tile = new AnimalPoolItemViewModel
            {
                AnimalTypeId = animal.Id, Selected = false, Price = TypeTileFigure, Power = TypeTileFigure,
                AnimalName = LanguageManager.GetAnimalName(animal), OwnerName = string.Empty, Sprite = animal.PrefabModel?.IconPrefab,
            };
            // Set after construction because the command has to hold the finished tile, which
            // ChooseType marks and reads.
            tile.ClickCommand = new DelegateCommand(_ => ChooseType(tile));
            tiles.Add(tile);
        }

        PoolMetaList.ResetTo(tiles);
    }

    /// <summary>Marks the type chosen and asks for its heroes on offer.</summary>
    public void ChooseType(AnimalPoolItemViewModel tile)
    {
        // Clearing all tiles first keeps a single one selected. Clicking the selected tile again
        // sends the request again.
        foreach (var other in PoolMetaList)
        {
            other.Selected = false;
        }

        tile.Selected = true;
        // The heroes shown before stay in PoolAnimalList until the reply replaces them.
        NetworkFactory.SendOperationEvent(OperationEventCode.WOW_加载武将池, tile.AnimalTypeId, (byte)1);
    }

    /// <summary>
    /// Replaces the heroes on offer; an entry whose type is not in the tables is left out. The buy
    /// command only sends the request, so a tile stays until the next such message.
    /// </summary>
    public void WOW_加载武将池(Dictionary<byte, object?> dic)
    {
        var tiles = new List<AnimalPoolItemViewModel>();
        foreach (var entry in Entries(dic))
        {
            GameUtils.TryReadDic(entry, 1, out ObjectId id);
            GameUtils.TryReadDic(entry, 2, out short typeId);
            GameUtils.TryReadDic(entry, 3, out string? owner);
            GameUtils.TryReadDic(entry, 4, out string? nickName);
            GameUtils.TryReadDic(entry, 5, out int power);
            GameUtils.TryReadDic(entry, 8, out int price);
            if (AnimalObject.ById.Find(typeId) is not { } animal)
            {
                continue;
            }

            tiles.Add(new AnimalPoolItemViewModel
            {
                Id = id, AnimalTypeId = typeId, NickName = nickName, AnimalName = LanguageManager.GetAnimalName(animal), Price = price,
                Power = power, OwnerName = owner, Sprite = animal.PrefabModel?.IconPrefab,
                BuyCommand = new DelegateCommand(_ => NetworkFactory.SendOperationEvent(OperationEventCode.WOW_购买武将, id)),
                ClickCommand = new DelegateCommand(_ => NetworkFactory.SendOperationEvent(OperationEventCode.WOW_武将池_武将详情, id)),
            });
        }

        PoolAnimalList.ResetTo(tiles);
    }

    public void OnWOW_更新粮食(Dictionary<byte, object?> dic)
    {
        // The value is the new total, not a change: 500 followed by 450 shows 450.
        GameUtils.TryReadDic(dic, 1, out int grain);
        Grain = grain;
    }

    // The list of 16-bit type ids, whether it came as a typed array or as a list of values.
    private static IEnumerable<short> TypeIds(Dictionary<byte, object?> dic) =>
        dic.TryGetValue(1, out var list) switch
        {
            true when list is short[] ids => ids,
            true when list is object?[] items => items.OfType<short>(),
            _ => [],
        };

    /// <summary>A tile of the pool: a hero type, or a hero on offer with its owner, power and price.</summary>
    public sealed class AnimalPoolItemViewModel : BindableObject
    {
        private string? _animalName;
        private string? _nickName;
        private string? _ownerName;
        private string? _sprite;
        private int _power;
        private int _price;
        private bool _selected;
        private System.Windows.Input.ICommand? _click;
        private System.Windows.Input.ICommand? _buy;

        public ObjectId Id;

        /// <summary>
        /// Sent by ChooseType as the type whose heroes are wanted.
        /// </summary>
        public short AnimalTypeId;

        public string? AnimalName { get => _animalName; set => SetProperty(ref _animalName, value); }

        public string? NickName { get => _nickName; set => SetProperty(ref _nickName, value); }

        public string? OwnerName { get => _ownerName; set => SetProperty(ref _ownerName, value); }

        public string? Sprite { get => _sprite; set => SetProperty(ref _sprite, value); }

        public int Power { get => _power; set => SetProperty(ref _power, value); }

        public int Price { get => _price; set => SetProperty(ref _price, value); }

        /// <summary>
        /// Changes while the tile is on show, so it needs the change notice. Hero tiles never set
        /// it and stay false.
        /// </summary>
        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public System.Windows.Input.ICommand? ClickCommand { get => _click; set => SetProperty(ref _click, value); }

        /// <summary>
        /// Stays null on type tiles, which can be chosen but not bought.
        /// </summary>
        public System.Windows.Input.ICommand? BuyCommand { get => _buy; set => SetProperty(ref _buy, value); }
    }
}
