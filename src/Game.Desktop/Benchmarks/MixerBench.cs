/*
 * Renders audio blocks straight from the engine, without waiting for real time, to find what
 * mixing costs per second of sound. run starts looping voices on generated tones, mixes a warm-up,
 * then times one pass with steady volumes and one in which the volumes change on each block. The
 * local function mix does the rendering for both, into a single reused buffer.
 */
using System.Diagnostics;
using Engine;
using Engine.Audio;

namespace Game.Desktop;

static class MixerBench
{
    /// <summary>CPU time the software mixer needs per second of 48 kHz stereo output, with 32 voices sounding.</summary>
    [Benchmark("mixer")]
    static int run()
    {
        using var host = new HeadlessHost();
        var engine = AudioEngine.of(host.runtime);
        var rnd = new Random(7);
        // Makes an interleaved sine clip. The product is taken before the halving, so i % 3 gives
        // lengths of 0.5, 1 and 1.5 seconds. With a peak of 0.02, 32 voices add up to 0.64 at
        // most.
        AudioClip tone(int i, int channels)
        {
            int frames = AudioEngine.sampleRate * (1 + i % 3) / 2;
            var s = new float[frames * channels];
            for (int f = 0; f < frames; f++)
                for (int c = 0; c < channels; c++) s[f * channels + c] = 0.02f * MathF.Sin(f * (0.01f + i * 0.001f) + c);
            return AudioClip.fromSamples("tone" + i, channels, AudioEngine.sampleRate, s);
        }
        var sources = new List<AudioSource>();
        for (int i = 0; i < 32; i++)
        {
            var src = new GameObject("voice" + i).addComponent<AudioSource>();
            src.clip = tone(i, i % 2 == 0 ? 1 : 2);
            // The clips last at most 1.5 seconds, so without looping the voices would fall silent
            // early in a 60-second pass.
            src.loop = true;
            src.volume = 0.5f + 0.5f * (float)rnd.NextDouble();
            src.play();
            sources.Add(src);
        }
        var block = new float[4096 * AudioEngine.outputChannels];
        void mix(int seconds, bool moving)
        {
            // Rounds down to whole blocks: 60 seconds at 48 kHz make 703 blocks of 4096 frames.
            int blocks = seconds * AudioEngine.sampleRate / 4096;
            for (int b = 0; b < blocks; b++)
            {
                if (moving) foreach (var s in sources) s.volume = 0.25f + 0.5f * (b % 16) / 16f; // every voice ramps each block
                engine.render(block);
            }
        }
        mix(20, false); mix(20, true); // warm-up (lets the JIT settle)
        Console.WriteLine("case                      voices  cpu ms per s of audio  share of one core");
        foreach (var (name, moving) in new[] { ("steady volumes", false), ("volumes moving per block", true) })
        {
            const int seconds = 60;
            var proc = Process.GetCurrentProcess();
            var cpu0 = proc.TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            mix(seconds, moving);
            sw.Stop();
            // Process caches its figures, so the CPU time has to be refreshed before it is read
            // again.
            proc.Refresh();
            double cpuMs = (proc.TotalProcessorTime - cpu0).TotalMilliseconds / seconds;
            double wallMs = sw.Elapsed.TotalMilliseconds / seconds;
            // Wall milliseconds per 1000 ms of audio, divided by 10, is a percentage: 5 ms gives
            // 0.50 %.
            Console.WriteLine($"{name,-25} {engine.voiceCount,6}  {cpuMs,8:F2} (wall {wallMs:F2})  {wallMs / 10:F2} %");
        }
        return 0;
    }
}
