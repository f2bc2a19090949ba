/*
 * Runs GameManager's configuration refresh against real files in a temporary folder built by
 * RefreshHarness. A run reads the table archive into the active TableSet, takes asset keys from
 * the catalogue, fetches what the download labels still lack and announces a changed version. The
 * work spreads over frames, so Refresh pumps the host until IsRefreshing is false, and the tests
 * then read the statics, the table set and the captured log. Several tests change a file or run
 * twice to show which work is repeated and which is skipped.
 */
using Client.App;
using Client.Bridge;
using Client.Net;
using Client.Tables;
using Client.Tables.Rows;
using LocalServer.Tables;
using Platform.Workbooks;
using Platform.Engine;
using Platform.Realtime;
using Protocol.Codes;

namespace Client.Tests.App;

/// <summary>The configuration refresh against a content folder: tables, keys, downloads, the version toast and its failures.</summary>
public sealed class RefreshTests
{
    /// <summary>
    /// The harness archive holds two entries beyond the usual workbooks. 99额外 reaches the
    /// dictionary but is not loaded, so it has no success line and is not in the count; the
    /// metadata entry does not reach the dictionary at all.
    /// </summary>
    [Fact]
    public void ARunReloadsTheListedWorkbooksAddsKeysAndAnnouncesANewVersion()
    {
        using var refresh = new RefreshHarness(version: "1.0.7");
        using var cap = Log.Capture();

        refresh.Refresh();

        Assert.Contains("10经验值", GameManager.excelDic.Keys);
        Assert.Contains("99额外", GameManager.excelDic.Keys);
        Assert.DoesNotContain(GameManager.excelDic.Keys, k => k.Contains("meta", StringComparison.Ordinal));
        Assert.True(cap.Contains("成功读取配置文件:10经验值"));
        Assert.False(cap.Contains("成功读取配置文件:99额外"));
        Assert.True(cap.Contains($"********888********配置文件刷新完成，本次加载{SampleTables.Workbooks().Count}个配置文件"));
        // Only catalogue entries labelled "key" become asset keys, in catalogue order. The archive
        // and version entries carry no label and stay out.
        Assert.Equal(["Assets/Models/刘备_model.prefab", "Assets/Icons/刀_icon/刀.png"], GameManager.AddressKeyList);
        // The version file ends with a line break, so this also shows that the text is trimmed
        // before it is stored and shown.
        Assert.Equal("1.0.7", JavaManager.AssetNumber);
        Assert.True(cap.Contains("ShowToast=客户端资源已更新至:1.0.7"));
        Assert.True(cap.Contains("全部下载完成"));
    }

    [Fact]
    public void ARunDecryptsOnlyTheWorkbooksWhoseBytesChangedSinceTheLastLoad()
    {
        using var refresh = new RefreshHarness();
        refresh.Refresh();
        // The counter sits on the loader's static package store, so only its growth from here on
        // says anything; its absolute value depends on what ran before.
        var decrypted = TableArchiveLoader.Packages.Decryptions;
        var models = TableSet.Active.Of<ModelObject>();

        refresh.Refresh();
        Assert.Equal(decrypted, TableArchiveLoader.Packages.Decryptions);
        // An unchanged workbook keeps its very table object, not just equal rows.
        Assert.Same(models, TableSet.Active.Of<ModelObject>());

        // The same archive with one workbook packed anew.
        var path = Path.Combine(refresh.Local, "excel.bytes");
        var entries = TableArchive.Read(File.ReadAllBytes(path), TablePasswords.DefaultArchive).ToList();
        var at = entries.FindIndex(e => e.Name == "12模型.bytes");
        // The same rows packed again come out as different bytes, so exactly this workbook counts
        // as changed: the counter grows by 1, not by the number of workbooks in the archive.
        entries[at] = entries[at] with { Data = TablePacker.PackWorkbook(SampleTables.Workbooks().Single(w => w.Name == "12模型"), TablePasswords.DefaultWorkbook) };
        File.WriteAllBytes(path, TablePacker.PackArchive(entries, TablePasswords.DefaultArchive));

        refresh.Refresh();
        Assert.Equal(decrypted + 1, TableArchiveLoader.Packages.Decryptions);
        // Only the model workbook was repacked, yet each hero's PrefabModel has to be found in the
        // model table that is active now. Heroes still linked to rows of the replaced table are
        // what this guards against.
        Assert.All(TableSet.Active.Of<AnimalObject>(), hero => Assert.Contains(hero.PrefabModel!, TableSet.Active.Of<ModelObject>()));
    }

    [Fact]
    public void ASecondRunOverTheSameArchiveKeepsTheTablesWithoutAToastOrRepeatedKeys()
    {
        using var refresh = new RefreshHarness(version: "1.0.7");
        refresh.Refresh();
        var tables = Client.Tables.TableSet.Active;
        // A foreign key put at the front shows that a second run adds to the list and does not
        // rebuild it: the key keeps its place, and the two catalogue keys behind it are not added
        // twice.
        GameManager.AddressKeyList.Insert(0, "Assets/Other/x_model.prefab");
        using var cap = Log.Capture();

        refresh.Refresh();

        // The tables were read from this very archive: they are not read a second time.
        Assert.False(cap.Contains("成功读取配置文件:10经验值"));
        Assert.True(cap.Contains("********888********配置文件没有变化,不再重新加载"));
        Assert.Same(tables, Client.Tables.TableSet.Active);
        Assert.True(cap.Contains("本次更新执行完毕"));
        // The version text equals the one stored by the first run, so there is nothing new to
        // announce.
        Assert.False(cap.Contains("客户端资源已更新至"));
        Assert.Equal(["Assets/Other/x_model.prefab", "Assets/Models/刘备_model.prefab", "Assets/Icons/刀_icon/刀.png"], GameManager.AddressKeyList);
    }

    [Fact]
    public void OnlyLabelsWithSomethingToFetchGetAJobAndFetchedContentIsNotFetchedAgain()
    {
        try
        {
            using var refresh = new RefreshHarness(extra:
            [
                RefreshHarness.RemoteFile("d1", "download"),
                RefreshHarness.RemoteFile("d2", "download"),
                RefreshHarness.RemoteFile("m1", "more"),
            ]);
            // The labels are set after the harness is built, because its constructor resets the
            // run's static state. The finally block puts the usual single label back for other
            // tests.
            GameSettings.LabelList = ["download", "empty", "more"];
            refresh.PutRemote("d1", 100);
            refresh.PutRemote("d2", 50);
            refresh.PutRemote("m1", 7);
            using var cap = Log.Capture();

            refresh.Refresh();

            // One job is made per label, not per file: download covers two files, empty has none
            // and gets no job, so three labels give two jobs.
            Assert.Equal(["download", "more"], refresh.GameManager.DownloadItems.Select(d => d.Label));
            // The sum runs over all jobs: 100 + 50 from download and 7 from more make 157.
            Assert.Equal(157, refresh.GameManager.TotalDownloadSize);
            Assert.True(cap.Contains("empty包含0个资源,不需要更新"));
            Assert.True(cap.Contains("download包含2个资源,下载个数=1"));
            Assert.True(cap.Contains("成功下载:download,150/150"));
            Assert.True(cap.Contains("成功下载:more,7/7"));
            Assert.Null(refresh.GameManager.CurrentDownloadItem);

            refresh.Refresh();

            // The first run left the files in the cache, so no label has anything to fetch, and
            // both the job list and the total start again from nothing.
            Assert.Empty(refresh.GameManager.DownloadItems);
            Assert.Equal(0, refresh.GameManager.TotalDownloadSize);
        }
        finally
        {
            GameSettings.LabelList = ["download"];
        }
    }

    [Fact]
    public void AFailedDownloadIsReportedAsFailedAndTheRunGoesOn()
    {
        // Both entries are in the catalogue, but only "ok" gets a file in the remote folder, so
        // one of the label's two downloads has to fail.
        using var refresh = new RefreshHarness(extra: [RefreshHarness.RemoteFile("ok", "download"), RefreshHarness.RemoteFile("gone", "download")]);
        refresh.PutRemote("ok", 10);
        using var cap = Log.Capture();

        refresh.Refresh();

        Assert.False(cap.Contains("成功下载:download"));
        // The 10/10 counts the bytes of "ok" alone, since the absent file adds no size. Equal
        // numbers therefore don't mean success; the failure shows in the wording and in the key
        // named at the end.
        Assert.True(cap.Contains("下载失败:download,10/10,not downloaded: gone"));
        Assert.True(cap.Contains("全部下载完成"));
        // A failed download doesn't hold back the version: it is stored as after a complete run.
        Assert.Equal("1.0.7", JavaManager.AssetNumber);
    }

    [Theory]
    [InlineData(false, true, "更新配置失败")]
    [InlineData(true, false, "获取版本号失败")]
    public void AMissingArchiveOrVersionEndsTheRunWithItsToast(bool withArchive, bool withVersion, string toast)
    {
        // The harness still writes both files to the folder; the flags only leave their entries
        // out of the catalogue, so it is the lookup by key that fails.
        using var refresh = new RefreshHarness(withArchive: withArchive, withVersion: withVersion);
        using var cap = Log.Capture();

        refresh.Refresh();

        Assert.True(cap.Contains("ShowToast=" + toast));
        // Both cases stop before keys are added, downloads started or the version stored, so a run
        // that ends early leaves these at their empty starting values.
        Assert.Empty(GameManager.AddressKeyList);
        Assert.False(cap.Contains("全部下载完成"));
        Assert.Equal(string.Empty, JavaManager.AssetNumber);
    }

    [Fact]
    public void AnArchiveThatDoesNotOpenKeepsTheTablesAndSaysSo()
    {
        using var refresh = new RefreshHarness();
        // The catalogue entry stays valid and only the bytes are spoilt, so the run gets past the
        // lookup and fails on opening the archive. The toast is the same as for a missing one.
        File.WriteAllBytes(Path.Combine(refresh.Local, "excel.bytes"), [1, 2, 3, 4]);
        using var cap = Log.Capture();

        refresh.Refresh();

        Assert.True(cap.Contains("ShowToast=更新配置失败"));
        Assert.Empty(GameManager.excelDic);
    }

    [Fact]
    public void TriggersDuringARunAskForOneMoreRunInsteadOfOverlapping()
    {
        using var refresh = new RefreshHarness(version: "2.0.0");
        using var cap = Log.Capture();

        // The first call starts a run; the other two come while it is under way and fold into one
        // request, so three calls give two runs, not three.
        refresh.GameManager.Start刷新配置();
        refresh.GameManager.Start刷新配置();
        refresh.GameManager.Start刷新配置();
        // IsRefreshing has to stay true from the first run into the follow-up, or this wait would
        // end with only one of the two completed.
        refresh.Host.Until(() => !refresh.GameManager.IsRefreshing, "the refresh runs");

        Assert.Equal(2, cap.Texts.Count(l => l.Contains("开始刷新客户端配置", StringComparison.Ordinal)));
        Assert.Equal(2, cap.Texts.Count(l => l.Contains("本次更新执行完毕", StringComparison.Ordinal)));
        // The follow-up run finds the version already stored by the first, so the toast appears
        // once although two runs finish.
        Assert.Single(cap.Texts, l => l.Contains("客户端资源已更新至:2.0.0", StringComparison.Ordinal));
    }

    [Fact]
    public void TheServersRefreshRequestAndTheReadyMainSceneBothStartARun()
    {
        using var refresh = new RefreshHarness();
        using var cap = Log.Capture();

        // The event is handed straight to the network factory's listeners, so no server or
        // connection is needed. Parameter 255 carries the same sub-event code.
        NetworkFactory.SendEntityEventMessage(SubEventCode.管理员_刷新客户端配置, new EventData(0, new() { [255] = (short)SubEventCode.管理员_刷新客户端配置 }));
        refresh.Host.Until(() => !refresh.GameManager.IsRefreshing, "the server's refresh");
        // Called directly in place of a loaded main scene, and only after the first run has ended;
        // during that run it would merely ask for a follow-up.
        refresh.GameManager.OnClientReady();
        refresh.Host.Until(() => !refresh.GameManager.IsRefreshing, "the main scene's refresh");

        Assert.Equal(2, cap.Texts.Count(l => l.Contains("本次更新执行完毕", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheSecondTestButtonClearsTheDownloadCache()
    {
        using var refresh = new RefreshHarness();
        // The harness only chooses the cache path, so the folder and a file in it are made here to
        // give the call something to delete.
        Directory.CreateDirectory(refresh.Cache);
        File.WriteAllBytes(Path.Combine(refresh.Cache, "d1.bin"), new byte[10]);
        using var cap = Log.Capture();

        // The cache is cleared within the call: no frame runs before the folder is checked.
        refresh.GameManager.测试2();

        Assert.False(Directory.Exists(refresh.Cache));
        Assert.True(cap.Contains("ShowToast=清除缓存成功"));
    }
}
