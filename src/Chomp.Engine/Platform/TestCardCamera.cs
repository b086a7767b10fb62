/*
 * Serves a drawn picture through the camera interfaces. Open needs permission first and returns a
 * feed whose size is fixed from then on. The feed draws only inside Poll, paced by the time the
 * caller passes in, and alternates between two pixel buffers.
 */
namespace Chomp.Engine.Platform;

/// <summary>
/// A camera that films a generated test card (colour bars, a moving stripe, a frame counter's
/// dots), for playing photo mode on a machine without a webcam. Permission is granted when asked.
/// </summary>
public sealed class TestCardCamera : ICameraService
{
    public const int MaxSide = 640;
    public const double FramesPerSecond = 15;

    public bool IsAvailable => true;
    public bool HasPermission { get; private set; }

    /// <summary>
    /// Permission is set before the callback runs, so the callback may call Open at once.
    /// </summary>
    public void RequestPermission(Action<bool> answer)
    {
        HasPermission = true;
        answer(true);
    }

    public ICameraFeed? Open(int requestedWidth, int requestedHeight)
    {
        if (!HasPermission || requestedWidth <= 0 || requestedHeight <= 0) return null;
        // Shrinks to fit MaxSide and never enlarges: 1280x720 gives 0.5 and so 640x360. The floor
        // of 16 can bend the shape of very narrow requests.
        float s = Math.Min(1f, MaxSide / (float)Math.Max(requestedWidth, requestedHeight));
        return new Feed(Math.Max(16, (int)(requestedWidth * s)), Math.Max(16, (int)(requestedHeight * s)));
    }

    private sealed class Feed : ICameraFeed
    {
        private static readonly (byte R, byte G, byte B)[] s_bars =
        [
            (235, 235, 235), (235, 235, 16), (16, 235, 235), (16, 235, 16), (235, 16, 235), (235, 16, 16), (16, 16, 235),
        ];

        private CameraFrame? _frame;
        private byte[]? _spare;
        /// <summary>
        /// NaN until the first Poll while playing, which sets the zero of the feed's clock; pausing
        /// does not reset it.
        /// </summary>
        private double _started = double.NaN;
        private int _count;

        public Feed(int width, int height)
        {
            Width = width;
            Height = height;
        }

        public int Width { get; }
        public int Height { get; }
        public bool IsPlaying { get; private set; }

        public void Play() => IsPlaying = true;

        public void Pause() => IsPlaying = false;

        public CameraFrame? Poll(double time)
        {
            if (!IsPlaying) return _frame;
            if (double.IsNaN(_started)) _started = time;
            // Half a second in, 7.5 truncates to 7 and frame 8 is due. A late Poll still draws
            // just one frame, numbered one higher than the last.
            int due = (int)((time - _started) * FramesPerSecond) + 1;
            if (_frame != null && due <= _frame.Number) return _frame;
            // Two buffers: the frame handed out last stays intact while the next one is drawn.
            var rgba = _spare is { } spare && spare.Length == Width * Height * 4 ? spare : new byte[Width * Height * 4];
            // Frame 1's array is drawn over as frame 3, so a caller keeping pixels longer must
            // copy them.
            _spare = _frame?.Rgba;
            Draw(rgba, ++_count);
            _frame = new CameraFrame(Width, Height, rgba, _count);
            return _frame;
        }

        private void Draw(byte[] rgba, int number)
        {
            // Moves four pixels a frame and wraps at the width: at 640 wide, frame 160 is back at
            // 0.
            int stripe = number * 4 % Math.Max(1, Width);
            int barsBottom = Height * 2 / 3;
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = (y * Width + x) * 4;
                    (byte r, byte g, byte b) = y < barsBottom
                        ? s_bars[Math.Min(s_bars.Length - 1, x * s_bars.Length / Width)]
                        : ((byte)(x * 255 / Width), (byte)(x * 255 / Width), (byte)(x * 255 / Width));
                    // Covers five columns, two either side of the stripe, cut off at the picture's
                    // edges.
                    if (Math.Abs(x - stripe) < 3) (r, g, b) = (20, 20, 20);
                    rgba[i] = r;
                    rgba[i + 1] = g;
                    rgba[i + 2] = b;
                    rgba[i + 3] = 255;
                }
            }
        }

        public void Dispose() => IsPlaying = false;
    }
}
