using Chomp.Engine;
using Chomp.Engine.Scene;
using Chomp.Framework.Ui;

namespace Chomp.Content.Builtin;

/// <summary>
/// The panels built into the application, by name, and the panel and item templates built in
/// code, by resource path, for the UI manager's pool.
/// </summary>
public static class BuiltinPanels
{
    /// <summary>The built-in resource loader: builds the panel <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static GameObject? Create(string name, Transform parent) => name switch
    {
        StartScreen.Name => StartScreen.Build(parent).GameObject,
        ConfirmDialog.Name => ConfirmDialog.Build(parent).GameObject,
        _ => null,
    };

    public static void RegisterTemplates(CodeTemplatePool pool)
    {
        pool.Register(SceneMgr.LoadingUIPath, LoadingPanel.Build);
        pool.Register(GameLockUI.Path, LockPanel.Build);
        pool.Register(TipTemplate.Path, TipTemplate.Build);
        pool.Register(DebugUI.Path, DebugConsole.Build);
        pool.Register(DebugUI.LogInfoPath, p => DebugConsole.BuildLine(p, "LogInfo", Color.White));
        pool.Register(DebugUI.LogWarningPath, p => DebugConsole.BuildLine(p, "LogWarning", new Color(1f, 0.85f, 0.3f)));
        pool.Register(DebugUI.LogErrorPath, p => DebugConsole.BuildLine(p, "LogError", new Color(1f, 0.4f, 0.4f)));
    }
}
