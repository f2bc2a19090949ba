using Client.Net;
using Client.Ui;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;
using Protocol.Entities;

namespace Client.Battle;

/// <summary>Playing record lists of live battles and stored replays round by round.</summary>
public sealed partial class BattleManager
{
    private BattleVideoInfo? _battleVideoInfo;
    private bool _isVideoBattle;
    private int _videoNumber = -1;

    /// <summary>The navigation graph moved to "战斗状态" when records play; none in a scene without it.</summary>
    public Action<string>? _Graph { get; set; }

    /// <summary>The replay round on screen, from 0; -1 before the first.</summary>
    public int VideoNumber => _videoNumber;

    /// <summary>Plays the records of a live or spectated battle; the server hears when the list has been played.</summary>
    public void PlayVideo(IReadOnlyList<Dictionary<byte, object?>>? records)
    {
        if (records is null || records.Count == 0 || !IsBattleActive)
        {
            return;
        }

        _Graph?.Invoke("战斗状态");
        Log.Info(string.Format("... 播放录像 {0}", records.Count));
        BattleGround.Play(BattleItemViewModelList, records);
    }

    /// <summary>The playback has played the last record of a list.</summary>
    public void OnVideoDone()
    {
        switch (BattleType)
        {
            case ClientBattleType.实时战斗:
            case ClientBattleType.观战:
                NetworkFactory.SendOperation(OperationCode.SetBattleVideoDone);
                break;
            case ClientBattleType.战斗录像:
                if (_battleVideoInfo is { } info && _videoNumber < info.Records.Count - 1)
                {
                    // Rounds follow each other without a pause.
                    播放下一回合();
                }
                else
                {
                    EndBattle();
                }

                break;
        }
    }

    public void 播放下一回合() => ShowRound(_videoNumber + 1);

    public void 播放上一回合() => ShowRound(_videoNumber - 1);

    private void On战斗_战斗录像(EventData data)
    {
        if (BattleType != ClientBattleType.空闲)
        {
            视图_冒泡消息.ShowMessage("有未结束的客户端战斗,无法播放录像");
            return;
        }

        if (!BattleVideoReader.TryRead(data.Parameters, out var recording))
        {
            return;
        }

        if (Screen is { } screen)
        {
            screen.Desc = recording.Description;
        }

        _battleVideoInfo = recording.Info;
        Log.Info(string.Format("收到了{0}条记录", recording.Info.Records.Count));
        for (var i = 0; i < recording.Info.Records.Count; i++)
        {
            var round = recording.Info.Records[i];
            Log.Info(string.Format("----第{0}回合包含{1}单位,{2}条录像", i + 1, round.Snapshots.Count, round.Videos.Count));
        }

        _isVideoBattle = true;
        _videoNumber = -1;
        StartBattle(BattleCamp.红方, ClientBattleType.战斗录像);
        播放下一回合();
    }

    private void ShowRound(int number)
    {
        if (_battleVideoInfo is not { Records.Count: > 0 } info || BattleType != ClientBattleType.战斗录像)
        {
            return;
        }

        _videoNumber = Math.Clamp(number, 0, info.Records.Count - 1);
        if (Screen is { } screen)
        {
            screen.Round = _videoNumber + 1;
        }

        Log.Info(string.Format("开始播放第{0}回合", _videoNumber + 1));
        var round = info.Records[_videoNumber];
        ParseSnapShot(round.Snapshots);
        ResetAllModels();
        BattleGround.Play(BattleItemViewModelList, round.Videos);
    }
}
