using System.Numerics;
using System.Windows.Input;
using Client.Net;
using Client.Tables.Rows;
using Platform.Binding;
using Protocol.Codes;

namespace Client.Activities;

/// <summary>The rows of the welfare lottery: prize slots, exchange rows, log lines, heroes won and the awards.</summary>
public sealed partial class 视图_福利抽奖
{
    /// <summary>A prize slot of the ring.</summary>
    public sealed class LotteryItemViewModel : BindableObject
    {
        private bool _selected;
        private bool _isOdd = true;
        private float _rotationZ;
        private Quaternion _rotation;

        public LotteryItemViewModel(int id, PropObject meta)
        {
            (Id, Meta) = (id, meta);
            RotationZ = 60;
            ClickCommand = new DelegateCommand(() => WelfarePopups.OpenItemDetail?.Invoke(Meta));
        }

        /// <summary>The slot id that draw answers name.</summary>
        public int Id { get; }

        public PropObject Meta { get; }

        public string? Name => Meta.Name;

        public string? Sprite => Meta.Icon;

        public bool IsOdd { get => _isOdd; set => SetProperty(ref _isOdd, value); }

        /// <summary>Degrees about the z axis; <see cref="Rotation"/> follows.</summary>
        public float RotationZ
        {
            get => _rotationZ;
            set
            {
                if (SetProperty(ref _rotationZ, value))
                {
                    Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180);
                }
            }
        }

        public Quaternion Rotation { get => _rotation; private set => SetProperty(ref _rotation, value); }

        /// <summary>The ring's highlight.</summary>
        public bool Selected { get => _selected; set => SetProperty(ref _selected, value); }

        public ICommand ClickCommand { get; }
    }

    /// <summary>A row of the exchange shop.</summary>
    public sealed class ExchangeItemViewModel : BindableObject
    {
        public ExchangeItemViewModel(int id, PropObject meta, int amount, int price, int exchangeAmount, int totalAmount)
        {
            (Id, Meta, PropAmount, ExchangePrice, ExchangeAmount, ExchangeTotalAmount) = (id, meta, amount, price, exchangeAmount, totalAmount);
            ClickCommand = new DelegateCommand(() => WelfarePopups.OpenItemDetail?.Invoke(Meta));
            ExchangeCommand = new DelegateCommand(() => NetworkFactory.SendOperationEvent(OperationEventCode.福利_抽奖_兑换奖品, Id));
        }

        public int Id { get; }

        public PropObject Meta { get; }

        public string? Name => Meta.Name;

        public string? Desc => Meta.Desc;

        public string? Sprite => Meta.Icon;

        public int ExchangePrice { get; }

        public int ExchangeAmount { get; }

        public int ExchangeTotalAmount { get; }

        public int PropAmount { get; }

        public ICommand ClickCommand { get; }

        public ICommand ExchangeCommand { get; }
    }

    /// <summary>A line of the win log; <see cref="Index"/> is the log's count when the line came.</summary>
    public sealed class LotteryLogViewModel(string? log, int index) : BindableObject
    {
        public string? Log { get; } = log;

        public int Index { get; } = index;
    }

    /// <summary>A hero won: its type row and icon; a type the table lacks has neither.</summary>
    public sealed class AnimalItemViewModel(int id) : BindableObject
    {
        public int Id { get; } = id;

        public AnimalObject? Meta { get; } = id is >= short.MinValue and <= short.MaxValue ? AnimalObject.FindById((short)id) : null;

        public string? Sprite => Meta?.PrefabModel?.IconPrefab;
    }

    /// <summary>An award of the lottery: its id, name, state and item tiles; a tap claims it.</summary>
    public sealed class AwardItemViewModel : BindableObject
    {
        public AwardItemViewModel(byte id, string? name, TotalPayItemStatus status)
        {
            (AwardId, AwardName, Status) = (id, name, status);
            ClickCommand = new DelegateCommand(() =>
            {
                Platform.Engine.Log.Info("点击领取:" + AwardName);
                NetworkFactory.SendOperationEvent(OperationEventCode.抽奖_领取累充奖励, AwardId);
            });
        }

        public byte AwardId { get; }

        public string? AwardName { get; }

        public TotalPayItemStatus Status { get; }

        public ObservableList<AwardPropViewModel> PropList { get; } = new();

        public ICommand ClickCommand { get; }
    }

    /// <summary>An item tile of an award.</summary>
    public sealed class AwardPropViewModel(PropObject meta, int amount) : BindableObject
    {
        public PropObject Meta { get; } = meta;

        public string? Sprite => Meta.Icon;

        public int Amount { get; } = amount;

        public ICommand ClickCommand { get; } = new DelegateCommand(() => WelfarePopups.OpenItemDetail?.Invoke(meta));
    }
}
