namespace Engine.Audio.Synthesis;

/// <summary>
/// Generates a looping engine: a firing frequency with its harmonics, the half-order tones of an
/// uneven engine, ringing combustion pulses and filtered exhaust rush. The loop holds whole engine
/// cycles, so every tone repeats exactly and the join is seamless.
/// </summary>
public static class EngineSound
{
    /// <summary>Root-mean-square level of every engine loop.</summary>
    public const float EngineLoudness = 0.16f;

    /// <summary>Firing events per second of a four-stroke engine.</summary>
    public static float FiringFrequency(float rpm, int cylinders) => rpm / 120f * cylinders;

    public static AudioClip Loop(EngineSoundSettings settings, string name = "engine") => Generate(settings).ToClip(name);

    public static Signal Generate(EngineSoundSettings settings)
    {
        var rate = settings.SampleRate;
        var cylinders = Math.Max(1, settings.Cylinders);
        var cycleFrequency = MathF.Max(5f, settings.Rpm) / 120f;
        var framesPerCycle = Math.Max(8, (int)MathF.Round(rate / cycleFrequency));
        var cycles = Math.Max(1, (int)MathF.Round(settings.Seconds * rate / framesPerCycle));
        var length = framesPerCycle * cycles;
        var random = new Random(settings.Seed);

        var tone = new float[length];
        AddTones(tone, settings, framesPerCycle, cylinders, random);
        AddPulses(tone, settings, framesPerCycle, cycles, cylinders, random);
        var loop = new Signal(tone, rate);

        if (settings.ExhaustNoise > 0f)
        {
            var extra = framesPerCycle;
            var rush = Noise.Pink((float)(length + extra) / rate, settings.Seed + 17, 1f, rate)
                .BandPass(settings.NoiseFrequency, 0.8f);
            rush = Loops.Seamless(rush, (float)extra / rate);

            // The rush breathes with the firing, which keeps it glued to the engine.
            var firingPerFrame = (double)cylinders / framesPerCycle;
            for (var i = 0; i < length; i++)
            {
                var phase = (i * firingPerFrame) % 1.0;
                var breath = 0.55f + (0.45f * MathF.Exp(-6f * (float)phase));
                tone[i] += rush.Samples[i] * breath * settings.ExhaustNoise * 4f;
            }
        }

        var drive = settings.Drive;
        var brightness = settings.Brightness;
        loop = Loops.Process(loop, s => s.Normalize(0.9f).Saturate(drive).LowPass(brightness).HighPass(25f));

        // Engines are set by loudness, not peak, so every car sits at the same level, with room
        // for a full grid of them to play together.
        return loop.NormalizeLoudness(EngineLoudness);
    }

    private static void AddTones(float[] tone, EngineSoundSettings settings, int framesPerCycle, int cylinders, Random random)
    {
        var length = tone.Length;
        var cycle = new float[framesPerCycle];

        // Orders are multiples of the engine cycle; every cylinders-th one is a firing harmonic.
        var maxOrder = cylinders * Math.Max(1, settings.Harmonics.Length);
        for (var order = 1; order <= maxOrder; order++)
        {
            float level;
            if (order % cylinders == 0)
            {
                level = settings.Harmonics[(order / cylinders) - 1];
            }
            else
            {
                level = settings.HalfOrders * 0.5f * (0.4f + (0.6f * (float)random.NextDouble())) / MathF.Sqrt(order);
            }

            if (level <= 0f)
            {
                continue;
            }

            var phase = (float)random.NextDouble() * 2f * MathF.PI;
            var w = 2f * MathF.PI * order / framesPerCycle;
            for (var i = 0; i < framesPerCycle; i++)
            {
                cycle[i] += level * MathF.Sin((w * i) + phase);
            }
        }

        // Every order repeats once per engine cycle: one cycle, laid end to end, is the whole loop.
        for (var i = 0; i < length; i++)
        {
            tone[i] += cycle[i % framesPerCycle];
        }
    }

    private static void AddPulses(float[] tone, EngineSoundSettings settings, int framesPerCycle, int cycles, int cylinders, Random random)
    {
        if (settings.FiringPulses <= 0f)
        {
            return;
        }

        var rate = settings.SampleRate;
        var length = tone.Length;
        var ring = Math.Max(8, (int)(settings.PulseDecay * 8f * rate));
        var decayRate = 1f / MathF.Max(1e-4f, settings.PulseDecay * rate);
        var w = 2f * MathF.PI * settings.PulseResonance / rate;
        var bang = new float[ring];
        for (var k = 0; k < ring; k++)
        {
            bang[k] = MathF.Exp(-k * decayRate) * MathF.Sin(w * k);
        }

        var roughness = Math.Clamp(settings.Roughness, 0f, 1f);

        // Each cylinder has its own strength, as real ones never match.
        var cylinderLevel = new float[cylinders];
        for (var c = 0; c < cylinders; c++)
        {
            cylinderLevel[c] = 1f - (roughness * 0.5f * (float)random.NextDouble());
        }

        for (var cycle = 0; cycle < cycles; cycle++)
        {
            for (var c = 0; c < cylinders; c++)
            {
                var jitter = roughness * 0.06f * (((float)random.NextDouble() * 2f) - 1f);
                var start = (int)((cycle * framesPerCycle) + ((c + jitter) * framesPerCycle / (float)cylinders));
                var level = settings.FiringPulses * 1.5f * cylinderLevel[c] * (1f - (roughness * 0.4f * (float)random.NextDouble()));
                for (var k = 0; k < ring; k++)
                {
                    // Added round the loop: a bang near the end rings on into the start.
                    var index = ((start + k) % length + length) % length;
                    tone[index] += level * bang[k];
                }
            }
        }
    }
}
