/*
 * Checks that the renderer's running count of textures and bytes rises with each creation and
 * returns to its start once the textures are freed. The scenario opens a real window on a
 * throwaway data folder, makes one texture from pixels and one blank, then disposes both while the
 * host is still alive.
 */
using Chomp.Engine;
using Chomp.Engine.Backends.Raylib;
using Chomp.Engine.Platform;
using Chomp.Engine.Preferences;
using Chomp.Engine.Rendering;
using Chomp.Engine.Time;
using Chomp.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Chomp.Window.Tests;

/// <summary>The memory trace's texture tally follows what is made and freed, whichever way it was made.</summary>
public sealed class TextureTallyWindowTests
{
    private readonly ITestOutputHelper _out;

    public TextureTallyWindowTests(ITestOutputHelper output)
    {
        _out = output;
    }

    [WindowFact]
    public void Tally_counts_made_textures_and_forgets_freed_ones_once() => WindowScenario.Run(this, _out, () =>
    {
        var data = Directory.CreateTempSubdirectory("chomp-window-").FullName;
        var backend = new RaylibBackend { OpenAudio = false };
        var options = new HostOptions { WindowWidth = 540, WindowHeight = 960, DataDir = data };
        using (var host = new GameHost(options, backend, new ManualClock(), new MemoryPreferenceStore()))
        {
            var renderer = backend.Renderer;
            // Comparing against this baseline cancels out textures the host has already made.
            var before = renderer.LiveTextures;
            var made = renderer.CreateTexture(64, 32, new byte[64 * 32 * 4]);
            var blank = renderer.CreateBlankTexture(16, 16);
            Assert.NotNull(blank);
            // Four bytes a pixel: 64 x 32 gives 8192 and 16 x 16 gives 1024, so the tally must
            // grow by two textures and 9216 bytes.
            Assert.Equal(new TextureTally(before.Count + 2, before.Bytes + 64 * 32 * 4 + 16 * 16 * 4), renderer.LiveTextures);

            made.Dispose();
            made.Dispose(); // a second free of the same texture is not counted again
            blank!.Dispose();
            Assert.Equal(before, renderer.LiveTextures);
        }
        Directory.Delete(data, true);
    });
}
