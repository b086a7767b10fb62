/*
 * Runs the online client and its game server in one process and plays the account flow through
 * real X clicks and keystrokes. The server starts first, because the window's settings need the
 * port it got. Each step then taps a control and runs frames until the panel's type, the home
 * screen or the server's own account store shows the result. The steps build on each other: the
 * account registered early is the one that logs in, picks the zone and owns the role.
 */
extern alias devserver;
using System.Globalization;
using Chomp.Core;
using Chomp.Engine.Scene;
using Chomp.Net;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;
using DevLog = devserver::Chomp.DevServer.RequestLog;
using GameServer = devserver::Chomp.DevServer.Game.GameServer;
using GameServerOptions = devserver::Chomp.DevServer.Game.GameServerOptions;

namespace Chomp.Window.Tests;

/// <summary>
/// The online switch on, the game server in-process: a player registers, logs in, picks a zone,
/// creates a role and reaches the home screen, all through the X pointer and keys.
/// </summary>
public sealed class OnlineAccountWindowTests
{
    private readonly ITestOutputHelper _out;

    public OnlineAccountWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [PointerFact]
    public void Register_log_in_pick_a_zone_create_a_role_and_reach_home() => WindowScenario.Run(this, _out, () =>
    {
        var shipped = Settings.Load(Path.Combine(RepoPaths.GameOutput, Settings.FileName));
        Settings.Current = shipped; // the server in this process reads the game's settings
        // Port 0 lets the system choose a free port, which server.Port reports for the client's
        // settings below. The low iteration count keeps password hashing cheap.
        var server = GameServer.Start(new GameServerOptions { Port = 0, Pbkdf2Iterations = 1000 }, new DevLog());
        try
        {
            using var x11 = XTest.Open();
            using var w = new GameWindow("online", _out, configure: s =>
            {
                s.Set("client:IsNet", "true");
                s.Set("client:ServerIp", "127.0.0.1");
                s.Set("client:Port", server.Port.ToString(CultureInfo.InvariantCulture));
            });
            // The game server is real: frames are given real time too.
            bool Until(Func<bool> done, int frames = 600) => w.FramesUntil(done, frames, realMilliseconds: 2);
            // The target's position is worked out at the moment of the click, so a control that
            // has moved since the last step is still hit. The frames afterwards let the game take
            // in the press and release.
            void Tap(Component? c)
            {
                Assert.NotNull(c);
                x11.Click(w.ScreenOrigin + w.PointOn(c!.GameObject));
                w.Frames(6);
            }
            // The tap comes first to give the field focus, since typed keys carry no target of
            // their own.
            void Type(Component? field, string text)
            {
                Tap(field);
                x11.Type(text);
                w.Frames(4);
            }

            Assert.True(Until(() => Chomp.Framework.Ui.UIManager.Instance.FindUI(ConStr.StartUI) != null), "no account panel");
            var p = (StartUI)Chomp.Framework.Ui.UIManager.Instance.FindUI(ConStr.StartUI)!;
            Assert.True(Until(() => NetManager.Instance!.netState == NetState.Connected), "no connection");
            w.Frames(10);
            w.Shot("online-login.png");

            Tap(p.btnSwitch);
            Assert.Equal(1, p.type);
            Type(p.iptUser, "mouth");
            Type(p.iptPass, "Secret-7");
            Type(p.iptRepeatPass, "Secret-7");
            Assert.Equal(("mouth", "Secret-7", "Secret-7"), (p.iptUser!.Value, p.iptPass!.Value, p.iptRepeatPass!.Value));
            // The field's Value keeps the clear text while its label shows one asterisk per
            // character, eight for "Secret-7".
            Assert.Equal("********", p.iptPass.TextComponent!.Value);
            w.Shot("online-register.png");
            Tap(p.btnRegister);
            Assert.True(Until(() => server.Accounts.Login("mouth", "Secret-7").Code == Chomp.Net.ErrorCode.None), "not registered");

            // Nothing is retyped after this switch, so logging in relies on the panel still having
            // the name and password from registering.
            Tap(p.btnSwitch);
            Tap(p.btnLogin);
            Assert.True(Until(() => p.type == 2), "not logged in");
            w.Frames(100);
            w.Shot("online-zone.png");

            Tap(p.btnZone);
            w.Frames(20);
            Assert.Equal(3, p.ZoneItemList.Count);
            w.Shot("online-list.png");
            Tap(p.ZoneItemList[2].GetComponent<Chomp.Engine.Ui.Button>());
            Assert.Equal("3区(良好)", p.txtZone!.Value);

            Tap(p.btnSure);
            Assert.True(Until(() => p.type == 3), "no role view");
            w.Frames(10);
            w.Shot("online-role.png");
            Tap(p.btnRandom);
            Assert.NotEqual("", p.iptRoleName!.Value);
            Tap(p.btnCreate);
            Assert.True(Until(() => GameStart.Instance!.MainUI is { IsInited: true }, 900), "never reached the home screen");
            // Zone "3" is the third list entry tapped above, so this also checks that the choice
            // reached the server.
            Assert.NotNull(server.Accounts.Role("10001", "3"));
            w.Frames(90);
            w.Shot("online-home.png");

            // The home screen plays: its food button opens the list.
            var main = GameStart.Instance!.MainUI!;
            Tap(main.btnFood);
            w.Frames(40);
            Assert.True(main.mItemList!.FoodRoot!.GameObject.ActiveInHierarchy, "the food list did not open");
            w.Shot("online-home-list.png");
        }
        finally
        {
            // The window is already disposed here, as its using scope ends with the try block. The
            // wait is bounded, so a slow shutdown cannot hang the run.
            server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        }
    }, usesPointer: true);
}
