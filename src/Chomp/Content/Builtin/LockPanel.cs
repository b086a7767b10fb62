/*
 * Builds a full-screen shade that catches the pointer, with a caption over it, and adds GameLockUI
 * last.
 */
using System.Numerics;
using Chomp.Engine.Scene;
using Chomp.Engine.Ui;
using Chomp.Framework.Ui;

namespace Chomp.Content.Builtin;

/// <summary>Template of the blocking panel with its animated caption.</summary>
public static class LockPanel
{
    public static GameObject Build(Transform parent)
    {
        var root = PanelKit.Root("GameLockUI", parent, PanelKit.Shade);
        var txt = UiFactory.CreateText("LoadingTxt", root, GameLockUI.Caption, 56, Vector2.Zero, new Vector2(600, 100), Engine.Color.White);
        // Left-aligned, so the start of the caption stays still when the animation changes its
        // length.
        txt.Alignment = TextAnchor.MiddleLeft;
        root.GameObject.AddComponent<GameLockUI>();
        return root.GameObject;
    }
}
