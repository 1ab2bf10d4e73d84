using Fuzzlets.Game.Ui;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Screens;

/// <summary>
/// Follows a redirect asked from outside the running screen (for now only the developer keys
/// set one: M held goes back to the title, U shows the update prompt) once per frame, through
/// the loading screen of the scene that shows.
/// </summary>
public sealed class RedirectHook : Behaviour
{
    public const string ObjectName = "RedirectController";

    /// <summary>The action waiting to be followed; "none" when there is nothing to do.</summary>
    public string Redirect { get; set; } = Const.RedirectNone;

    /// <summary>Stored when the online menu was opened by a redirect.</summary>
    public const string IsEventKey = "isEvent";

    /// <summary>Makes the run's one hook (every scene asks).</summary>
    public static RedirectHook Ensure(World world) => world.EnsurePart(w =>
    {
        var go = new GameObject(w, ObjectName);
        go.AddComponent<DontDestroy>();
        return go.AddComponent<RedirectHook>();
    });

    protected override void Update()
    {
        if (GameServices.Launch.DebugKeys)
        {
            if (Input.GetKey(KeyCode.M)) Redirect = Const.RedirectOpenMessage;
            if (Input.GetKeyDown(KeyCode.U)) UpdatePrompt.In(World)?.Show(UpdatePrompt.DefaultMessage);
        }
        Follow();
    }

    /// <summary>Follows the waiting redirect, if any, and clears it.</summary>
    public void Follow()
    {
        if (Redirect != Const.RedirectNone) DebugJournal.Of(World).Log("redirect " + Redirect);
        switch (Redirect)
        {
            case Const.RedirectOpenMessage:
                Load(SceneNames.Main);
                Redirect = Const.RedirectNone;
                break;
            case Const.RedirectOpenEvent:
                Redirect = Const.RedirectNone;
                if (SceneManager.GetActiveScene().Name == SceneNames.OnlineMenu) break;
                Load(SceneNames.OnlineMenu);
                GameServices.Store.SetInt(IsEventKey, 1);
                GameServices.Store.Flush();
                break;
            case Const.RedirectOpenStore:
            case Const.RedirectOpenEventReward:
            case Const.RedirectOpenStoreItem:
            case Const.RedirectOpenStoreUI:
            case Const.RedirectOpenStoreCoin:
            case Const.RedirectOpenStoreOther:
                Redirect = Const.RedirectNone;
                break;
        }
    }

    private void Load(string scene)
    {
        if (SceneManager.GetActiveScene().Name == scene) return;
        var loading = new List<LoadingScene>();
        World.Collect(loading);
        var screen = loading.Find(l => l.IsActiveAndEnabled);
        if (screen != null) screen.Open(scene);
        else SceneManager.LoadScene(scene);
    }
}
