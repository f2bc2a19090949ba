using Client.App;
using Client.Ui;
using Platform.Engine;
using Platform.Ui;

namespace Desktop;

/// <summary>A scene that shows the common dialogs in the window: an alert, then a client question, then the result in an alert.</summary>
/// <remarks>Started with "--scene Dialogs"; the sample script variable can press their buttons ("15 click AcceptButton;40 click ConfirmButton").</remarks>
public static class DialogScene
{
    public const string SceneName = "Dialogs";

    public static void Register(Runtime runtime, bool portrait) =>
        runtime.Scenes.Register(SceneName, _ =>
        {
            var root = UiRoot.Create("UiRoot", portrait);
            MainSceneUi.Build(root.GameObject, "Level3");
            root.GameObject.Attach(new Steps());
        });

    /// <summary>Opens the dialogs one after the other as the player answers them.</summary>
    private sealed class Steps : Behaviour
    {
        private int _step;

        protected override void Start() =>
            StartRoutine(视图_提示框.ShowAsync(new() { [1] = "服务器将于今晚二十三点维护，请提前下线。", [2] = "系统公告" }), "alert");

        protected override void Update()
        {
            var alert = 视图_提示框.Instance;
            if (_step == 0 && alert?.View?.IsVisible == true)
            {
                _step = 1;
            }
            else if (_step == 1 && alert?.View?.IsVisible == false)
            {
                _step = 2;
                StartRoutine(OpenQuestion(), "question");
            }
        }

        private System.Collections.IEnumerator OpenQuestion()
        {
            yield return UiDependencyLoader.LoadDependencyByViewName(视图_确认框.ViewCategory, 视图_确认框.ViewName);
            视图_确认框.Instance?.OpenConfirm("前往洛阳", "是否花费一百铜钱前往洛阳？", () =>
            {
                Log.Info("dialog scene: question accepted");
                视图_提示框.Instance?.Show("结果", "已经抵达洛阳。");
            });
        }
    }
}
