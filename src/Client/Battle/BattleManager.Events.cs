/*
 * Turns fight events from the server into battle state, messages and playback. OnFightEvent reads
 * the event code and dispatches: a start event goes through StartBattle, which empties the roster
 * and sets IsBattleActive, and only then are the units parsed and the records played. Stage, unit
 * and video events count only while that flag is set, whereas an end event is carried out at any
 * time. EndBattle undoes what StartBattle set up, and BattleType decides whether a replay may
 * begin.
 */
using Client.Net;
using Client.Ui;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Battle;

/// <summary>The fight events and the start and end of a client battle.</summary>
public sealed partial class BattleManager
{
    /// <summary>The named game events the navigation graphs listen to.</summary>
    public const string StartEvent = "战斗开始";

    public const string EndEvent = "战斗结束";

    /// <summary>
    /// Read afresh at each use, so StartBattle and EndBattle each go by the orientation at their
    /// own moment.
    /// </summary>
    private static bool IsPortrait => GameRun.CurrentOrientation == DeviceOrientation.Portrait;

    private void OnFightEvent(EventData data)
    {
        Log.Debug("OnFightEvent");
        var p = data.Parameters;
        if (!GameUtils.TryReadDic(p, 0, out byte code))
        {
            Log.Warning("fight event without its code (key 0); dropped");
            return;
        }

        switch ((FightEventCode)code)
        {
            case FightEventCode.BattleStart:
                OnBattleStartEvent(p);
                break;
            case FightEventCode.BattleEnd:
                EndBattle();
                break;
            // When the guard fails no other case matches, so an event outside a battle is ignored
            // without a log line. The same holds for the guarded cases below.
            case FightEventCode.RoundStage when IsBattleActive:
                if (!GameUtils.TryReadDic(p, 1, out short round) || !GameUtils.TryReadDic(p, 2, out byte stage) || !GameUtils.TryReadDic(p, 3, out byte timer))
                {
                    Log.Warning("round stage event without its round, stage or timer (keys 1-3); dropped");
                    return;
                }

                BattleRoundStageEvent.Trigger(round, (RoundStageTypeCode)stage, timer);
                break;
            case FightEventCode.InputStage when IsBattleActive:
                if (!GameUtils.TryReadDic(p, 1, out byte input))
                {
                    Log.Warning("input stage event without its stage (key 1); dropped");
                    return;
                }

                BattleInputStageEvent.Trigger((InputStageTypeCode)input);
                break;
            case FightEventCode.BattleUnits when IsBattleActive:
                Log.Info("*** 收到了 全量战斗单位");
                // A missing unit list is parsed as an empty one, unlike a missing record list,
                // which drops the video event.
                ParseSnapShot(BattleVideoReader.Dictionaries(p.GetValueOrDefault((byte)1)) ?? []);
                ResetAllModels();
                break;
            case FightEventCode.BattleVideo when IsBattleActive:
                if (BattleVideoReader.Dictionaries(p.GetValueOrDefault((byte)1)) is not { } video)
                {
                    Log.Warning("battle video event without its record list (key 1); dropped");
                    return;
                }

                Log.Info("*** 收到了战斗录像");
                // Key 2 is optional: the result of the read is not checked, and the video plays
                // either way.
                GameUtils.TryReadDic(p, 2, out bool readOnly);
                BattleVideoEvent.Trigger(video, readOnly);
                PlayVideo(video);
                break;
        }
    }

    private void OnBattleStartEvent(Dictionary<byte, object?> p)
    {
        var units = BattleVideoReader.Dictionaries(p.GetValueOrDefault((byte)6)) ?? [];
        // Left null when absent, so that no playback starts; an empty list is not null and still
        // goes to PlayVideo.
        var records = BattleVideoReader.Dictionaries(p.GetValueOrDefault((byte)7));
        GameUtils.TryReadDic(p, 8, out bool spectate);
        GameUtils.TryReadDic(p, 9, out bool support);
        GameUtils.TryReadDic(p, 10, out bool enable);
        Log.Info(string.Format("*** 收到了 战斗开始 {0},{1},support={2},enable={3}", units.Count, records?.Count ?? 0, support, enable));
        // Refused before the screen, the roster or the replay flag is touched, so the running
        // battle goes on unchanged. A start that is not for spectating passes even during a battle
        // and replaces it.
        if (spectate && IsBattleActive)
        {
            视图_冒泡消息.ShowMessage("有正在进行中的战斗,无法观战");
            return;
        }

        if (Screen is { } screen)
        {
            screen.SupportContinuousCombat = support;
            screen.EnableContinuousCombat = enable;
            GameUtils.TryReadDic(p, 11, out string? desc);
            screen.Desc = desc;
        }

        // A live or spectated battle replaces a replay: its end is not a replay's end.
        _isVideoBattle = false;
        GameUtils.TryReadDic(p, 3, out byte camp);
        // The result can be ignored: StartBattle refuses only the replay type, which is not passed
        // here.
        StartBattle((BattleCamp)camp, spectate ? ClientBattleType.观战 : ClientBattleType.实时战斗);
        // Must follow StartBattle, which clears Snapshots and would wipe units parsed earlier.
        ParseSnapShot(units);
        ResetAllModels();
        if (records is not null)
        {
            PlayVideo(records);
        }
    }

    /// <summary>Starts the client battle: roster emptied, start message, cameras, flag, camp, ready message to the server, backdrop.</summary>
    public bool StartBattle(BattleCamp camp, ClientBattleType type)
    {
        // A replay may start only from idle, while other types take over whatever runs. With 实时战斗
        // running, a request for 战斗录像 returns false and changes nothing.
        if (type == ClientBattleType.战斗录像 && BattleType != ClientBattleType.空闲)
        {
            视图_冒泡消息.ShowMessage("有未结束的客户端战斗,无法播放录像");
            return false;
        }

        BattleType = type;
        if (Screen is { } screen)
        {
            screen.ClientBattleType = type;
        }

        Snapshots.Clear();
        ResetAllModels();
        BattleStartMessage.Trigger();
        // In portrait the cameras are left as they are, here and in EndBattle.
        if (!IsPortrait)
        {
            MainCamera?.SetActive(false);
            BattleCamera?.SetActive(true);
        }

        // Set before the event is raised and the server is told, because OnFightEvent ignores
        // stage, unit and video events until then.
        IsBattleActive = true;
        Runtime.Events.Raise(StartEvent);
        // BattleGround compares each unit's camp with this to choose its facing, so it has to be
        // set before records are played.
        HeroCamp = camp;
        // Snapshots was emptied above, and OnBattleStartEvent fills it only after this method
        // returns.
        Log.Debug(string.Format("共{0}个战斗单位", Snapshots.Count));
        NetworkFactory.SendOperation(OperationCode.BattleClientReady);
        ShowBackdrop();
        return true;
    }

    /// <summary>Ends the client battle; runs its steps also when no battle runs.</summary>
    public void EndBattle()
    {
        Log.Info("BTEndBattle");
        Time.TimeScale = 1;
        NetworkFactory.SendOperationEvent(OperationEventCode.福利_请求离线时长);
        // Back to idle, which lets StartBattle accept a replay again.
        BattleType = ClientBattleType.空闲;
        Snapshots.Clear();
        ResetAllModels();
        BattleEndMessage.Trigger();
        if (!IsPortrait)
        {
            MainCamera?.SetActive(true);
            BattleCamera?.SetActive(false);
        }

        // IsBattleActive is still true while this event is raised; it is cleared only after
        // playback stops.
        Runtime.Events.Raise(EndEvent);
        // Cuts playback off without OnVideoDone, so a half-played list is not reported as
        // finished.
        BattleGround.StopAll();
        IsBattleActive = false;
        BattleItemViewModelList.Clear();
        if (Screen is { } screen)
        {
            screen.BattleStarted = false;
        }

        foreach (var map in BattleMapList)
        {
            map.SetActive(false);
        }

        DefaultBattleMap?.SetActive(false);
        SeatMarkers?.SetActive(false);
        // Only a replay reports leaving; the flag is read here before it is cleared below.
        if (_isVideoBattle)
        {
            NetworkFactory.SendOperationEvent(OperationEventCode.战斗_退出观战);
        }

        _isVideoBattle = false;
    }

    /// <summary>The backdrop named after the current map's template, else the default one.</summary>
    private void ShowBackdrop()
    {
        SeatMarkers?.SetActive(true);
        // Without a MapTemplate callback the template is null, no map matches, and the default
        // backdrop is shown.
        var template = MapTemplate?.Invoke();
        var matched = false;
        // The loop does not stop at a match, because it also has to switch off the backdrop of an
        // earlier battle.
        foreach (var map in BattleMapList)
        {
            var match = template is not null && map.Name == template;
            map.SetActive(match);
            matched |= match;
        }

        if (!matched)
        {
            DefaultBattleMap?.SetActive(true);
        }
    }
}
