using Chomp.Engine.Platform;

namespace Chomp.Tests.Game.Background;

/// <summary>A camera whose frames the test hands over; it counts the feeds it opened and closed.</summary>
internal sealed class ScriptedCamera : ICameraService
{
    public bool IsAvailable { get; set; } = true;
    public bool HasPermission { get; set; } = true;
    public List<Feed> Opened { get; } = new();
    public int OpenNow => Opened.Count(f => !f.Disposed);

    public void RequestPermission(Action<bool> answer) => answer(HasPermission);

    public ICameraFeed? Open(int requestedWidth, int requestedHeight)
    {
        if (!IsAvailable || !HasPermission) return null;
        var feed = new Feed(requestedWidth, requestedHeight);
        Opened.Add(feed);
        return feed;
    }

    internal sealed class Feed : ICameraFeed
    {
        public Feed(int w, int h)
        {
            Width = w;
            Height = h;
        }

        public int Width { get; }
        public int Height { get; }
        public bool IsPlaying { get; private set; }
        public bool Disposed { get; private set; }

        /// <summary>The frame the sensor holds now; null before the first.</summary>
        public CameraFrame? Frame { get; set; }

        public void Play() => IsPlaying = true;
        public void Pause() => IsPlaying = false;
        public CameraFrame? Poll(double time) => Frame;

        public void Dispose()
        {
            Disposed = true;
            IsPlaying = false;
        }

        /// <summary>A frame whose left half is red and right half blue, as the sensor sees it.</summary>
        public void Deliver(int number = 1)
        {
            var rgba = new byte[Width * Height * 4];
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width + x) * 4;
                    rgba[i] = (byte)(x < Width / 2 ? 255 : 0);
                    rgba[i + 2] = (byte)(x < Width / 2 ? 0 : 255);
                    rgba[i + 3] = 255;
                }
            Frame = new CameraFrame(Width, Height, rgba, number);
        }
    }
}
