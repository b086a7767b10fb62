/*
 * Follows photo mode on the home screen from the button, through the live camera picture, to the
 * stored capture. A scripted camera hands out feeds that show nothing until a test calls Deliver,
 * and time moves only through Frames and Wait, so each delay can be checked on both sides.
 * Captures are read back from DataManager, and the visible result through PhotoShown, which needs
 * an active picture with a texture. The last tests cover a machine without a camera.
 */
using Chomp.Data.Player;
using Chomp.Engine.Imaging;
using Xunit;

namespace Chomp.Tests.Game.Background;

public sealed class PhotoModeTests
{
    [Fact]
    public void Photo_mode_opens_the_camera_a_frame_later_and_shows_its_picture_after_half_a_second()
    {
        using var f = new BackgroundFixture();
        f.Main.OnBtnPhoto();
        Assert.True(f.Main.isShowPhoto);
        Assert.True(f.Main.btnPaiZhao!.GameObject.ActiveSelf);
        // The button only requests the camera. Opening it waits for the next frame, so the list is
        // still empty here.
        Assert.Empty(f.Camera.Opened);
        f.Frames(1);
        var feed = Assert.Single(f.Camera.Opened);
        Assert.True(feed.IsPlaying);
        feed.Deliver();
        // The two waits of 0.3 s fall on either side of the half-second delay before the picture
        // appears.
        f.Wait(0.3);
        Assert.False(f.PhotoShown);
        f.Wait(0.3);
        Assert.True(f.PhotoShown);
        // A mirror for the player: the live picture is shown flipped.
        Assert.True(f.Main.IsPhotoMirrored);
        // A negative width reads the texture from right to left, which is what flips the picture
        // on screen.
        Assert.True(f.Main.photobg!.UvRect.Width < 0);
        Assert.Contains(f.Home.Events.Sent, e => e.Name == "click_Camera");
    }

    [Fact]
    public void On_off_on_within_half_a_second_keeps_one_camera_and_no_stale_picture()
    {
        using var f = new BackgroundFixture();
        f.Main.OnBtnPhoto();
        f.Frames(1);
        f.Main.OnBtnPhoto();
        Assert.False(f.Main.isShowPhoto);
        Assert.Equal(0, f.Camera.OpenNow);
        f.Wait(0.2);
        Assert.False(f.PhotoShown);
        f.Main.OnBtnPhoto();
        // About 0.4 s have passed since the first switch-on, but only 0.2 s since the second. The
        // delayed work of the first round must not open another camera or show its picture.
        f.Wait(0.2);
        Assert.Equal(1, f.Camera.OpenNow);
        // The last feed opened belongs to the second round, as the first was closed when photo
        // mode went off.
        f.Camera.Opened[^1].Deliver();
        f.Wait(0.5);
        Assert.True(f.PhotoShown);
        Assert.Equal(1, f.Camera.OpenNow);
    }

    [Fact]
    public void The_shutter_stores_a_jpeg_of_the_frame_and_shows_it_the_right_way_round()
    {
        using var f = new BackgroundFixture();
        f.Main.OnBtnPhoto();
        f.Frames(1);
        f.Camera.Opened[0].Deliver();
        f.Wait(0.6);
        f.Main.SavePhoto();
        // The second call comes before a frame has run, like a double tap, and every check below
        // must still hold.
        f.Main.SavePhoto();
        Assert.False(f.Main.btnPaiZhao!.GameObject.ActiveSelf);
        f.Frames(2);
        var bytes = DataManager.Instance.PhotoBytes;
        Assert.True(bytes.Length > 10);
        Assert.Equal(PictureError.None, PictureCodec.Decode(bytes, PictureLimits.Default, out var shot));
        // Stored as the sensor saw it: red on the left.
        Assert.True(shot!.Rgba[0] > 200 && shot.Rgba[2] < 60);
        Assert.True(f.PhotoShown);
        Assert.False(f.Main.IsPhotoMirrored);
        Assert.True(f.Main.photobg!.UvRect.Width > 0);
        Assert.False(f.Camera.Opened[0].IsPlaying);
        Assert.Contains(f.Home.Events.Sent, e => e.Name == "click_Camera_photo");
        Assert.Contains(f.Home.Eat.Sounds.Asked, p => p.EndsWith("Camera.mp3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shutter_without_a_live_frame_only_hides_itself()
    {
        using var f = new BackgroundFixture();
        f.Main.OnBtnPhoto();
        // The wait passes the half second, but Deliver is never called, so the feed has no frame
        // to capture.
        f.Wait(0.6);
        f.Main.SavePhoto();
        f.Frames(2);
        Assert.False(f.Main.btnPaiZhao!.GameObject.ActiveSelf);
        // A single zero byte is what the store holds when there is no capture, and it falls under
        // the ten-byte limit that keeps it from being shown.
        Assert.Equal(new byte[] { 0 }, DataManager.Instance.PhotoBytes);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void A_stored_capture_of_ten_bytes_or_less_is_not_shown(int length)
    {
        using var f = new BackgroundFixture();
        DataManager.Instance.PhotoBytes = new byte[length];
        f.Main.RefreshPhoto();
        Assert.False(f.PhotoShown);
    }

    [Fact]
    public void Without_a_camera_the_photo_button_opens_the_picker_and_photo_mode_waits_for_a_picture()
    {
        using var f = new BackgroundFixture(camera: false);
        f.Main.OnBtnPhoto();
        Assert.True(f.Picker.GameObject.ActiveSelf);
        Assert.False(f.Main.isShowPhoto);
        Assert.False(f.Main.btnPaiZhao!.GameObject.ActiveSelf);
        // With a camera the feed would open one frame later, so frames must pass before an empty
        // list proves anything.
        f.Frames(2);
        Assert.Empty(f.Camera.Opened);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_device_bridge_answers_for_the_machine(bool camera)
    {
        using var f = new BackgroundFixture(camera);
        bool? heard = null, shared = null;
        Assert.Equal(camera, Chomp.Core.NativeTool.IsCameraAvailable());
        Chomp.Core.NativeTool.RequestCamera(ok => heard = ok);
        // No frame is stepped, so the answer has to arrive during the call itself. A callback that
        // never ran would leave null and fail.
        Assert.Equal(camera, heard);
        // Sharing is refused with or without a camera, and the refusal arrives both as the return
        // value and through the callback.
        Assert.False(Chomp.Core.NativeTool.Share("Chomp", "https://example.com", ok => shared = ok));
        Assert.False(shared);
    }
}
