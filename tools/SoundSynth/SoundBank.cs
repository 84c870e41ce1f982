using static SizeDash.Tools.SoundSynth.Dsp;

namespace SizeDash.Tools.SoundSynth;

/// <summary>The game's clips, each a small deterministic recipe. Mono, 22050 Hz, 16-bit.</summary>
static class SoundBank
{
    /// <summary>Folder under content/Resources that the sound manager's asset root points at.</summary>
    public const string Folder = "Sounds";

    public static readonly string[] Names =
    {
        "tread", "Goal", "WallBrake", "RunLoop", "Button", "GachaHandle", "CapsulePop", "AudioAdJingle", "Bgm", "GemPickup",
    };

    public static short[] Render(string name) => name switch
    {
        "tread" => Tread(),
        "Goal" => Goal(),
        "WallBrake" => WallBrake(),
        "RunLoop" => RunLoop(),
        "Button" => Button(),
        "GachaHandle" => GachaHandle(),
        "CapsulePop" => CapsulePop(),
        "AudioAdJingle" => AudioAdJingle(),
        "GemPickup" => GemPickup(),
        "Bgm" => Bgm(),
        _ => throw new ArgumentException($"no recipe for sound '{name}'"),
    };

    public static byte[] RenderWav(string name) => SizeDash.Engine.WavFile.Encode16(Render(name), 1, Mix.Rate);

    // A springy "boing": the pitch jumps up with a wobble, over a soft thump.
    static short[] Tread()
    {
        var m = new Mix(0.3);
        double phase = 0;
        m.Voice(0, 0.3, t =>
        {
            double f = 170 + 380 * (1 - Decay(t, 0.05));
            f *= 1 + 0.04 * Sin(TwoPi * 28 * t) * Decay(t, 0.12);
            phase += TwoPi * f / Mix.Rate;
            double env = Math.Min(1, t / 0.003) * Decay(t, 0.085);
            return env * (Sin(phase) + 0.25 * Sin(2 * phase));
        });
        double thump = 0;
        m.Voice(0, 0.08, t =>
        {
            thump += TwoPi * (95 - 300 * t) / Mix.Rate;
            return 0.6 * Decay(t, 0.025) * Sin(thump);
        });
        return m.ToPcm16(0.85);
    }

    // Brass-like arpeggio up to a held major chord with vibrato and a sparkle on top.
    static short[] Goal()
    {
        var m = new Mix(1.9);
        int[] run = { 72, 76, 79 };
        for (int i = 0; i < run.Length; i++) Brass(m, i * 0.11, 0.16, Note(run[i]), 0.8, 0.0);
        foreach (int n in new[] { 72, 76, 79, 84 }) Brass(m, 0.36, 1.45, Note(n), 0.55, 0.006);
        var noise = new Noise(7);
        for (int i = 0; i < 6; i++)
        {
            double start = 0.4 + 0.13 * i;
            double f = Note(96 + (i % 3) * 4);
            m.Voice(start, 0.25, t => 0.12 * Decay(t, 0.06) * Sin(TwoPi * f * t) * (1 + 0.1 * noise.Next()));
        }
        return m.ToPcm16(0.85);
    }

    static void Brass(Mix m, double start, double length, double f, double level, double vibrato)
    {
        double phase = 0;
        m.Voice(start, length + 0.12, t =>
        {
            double v = 1 + vibrato * Sin(TwoPi * 5.5 * t) * Math.Min(1, t / 0.3);
            phase += TwoPi * f * v / Mix.Rate;
            double env = Math.Min(1, t / 0.015) * (t < length ? 1 - 0.35 * t / length : 0.65 * Decay(t - length, 0.04));
            // Brightness opens with the attack: higher harmonics fade in.
            double bright = Math.Min(1, t / 0.04);
            double s = 0;
            for (int h = 1; h <= 6; h++) s += Sin(h * phase) / h * (h == 1 ? 1 : bright);
            return level * env * s;
        });
    }

    // Falling debris: a heavy thump, a rumble of filtered noise and many small grains.
    static short[] WallBrake()
    {
        var m = new Mix(1.1);
        double ph = 0;
        m.Voice(0, 0.3, t =>
        {
            ph += TwoPi * (70 - 60 * t) / Mix.Rate;
            return 0.9 * Decay(t, 0.09) * Sin(ph);
        });
        var rumble = new Noise(11);
        double lp = 0;
        m.Voice(0, 0.9, t =>
        {
            lp += 0.08 * (rumble.Next() - lp);
            return 2.2 * lp * Decay(t, 0.22) * Math.Min(1, t / 0.005);
        });
        var grains = new Noise(23);
        for (int i = 0; i < 46; i++)
        {
            double start = 0.02 + 0.75 * grains.Range(0, 1) * grains.Range(0, 1);
            double length = grains.Range(0.015, 0.05);
            double level = grains.Range(0.15, 0.5) * (1 - start);
            double cut = grains.Range(0.15, 0.6);
            var g = new Noise((uint)(1000 + i));
            double y = 0;
            m.Voice(start, length, t =>
            {
                y += cut * (g.Next() - y);
                return level * y * Decay(t, length / 3);
            });
        }
        return m.ToPcm16(0.9);
    }

    // Two footsteps per loop (left, right). Sharp and broadband so they stay clear from pitch 0.2
    // (slow, deep stomps) to 2.4 (quick taps); tails wrap so the loop has no seam.
    static short[] RunLoop()
    {
        var m = new Mix(0.5, loop: true);
        for (int step = 0; step < 2; step++)
        {
            double start = step * 0.25;
            double tune = step == 0 ? 1.0 : 0.93;
            double ph = 0;
            m.Voice(start, 0.12, t =>
            {
                ph += TwoPi * tune * (230 - 900 * Math.Min(t, 0.1)) / Mix.Rate;
                return 0.8 * Math.Min(1, t / 0.001) * Decay(t, 0.03) * Sin(ph);
            });
            var n = new Noise((uint)(31 + step));
            double lp = 0;
            m.Voice(start + 0.004, 0.07, t =>
            {
                double x = n.Next();
                lp += 0.35 * (x - lp);
                return 0.45 * Decay(t, 0.018) * (x - lp);
            });
        }
        return m.ToPcm16(0.75);
    }

    // A short soft click with a tonal blip.
    static short[] Button()
    {
        var m = new Mix(0.12);
        double ph = 0;
        m.Voice(0, 0.12, t =>
        {
            ph += TwoPi * (1300 - 2500 * Math.Min(t, 0.12)) / Mix.Rate;
            return Math.Min(1, t / 0.001) * Decay(t, 0.022) * Sin(ph);
        });
        var n = new Noise(5);
        m.Voice(0, 0.006, t => 0.5 * n.Next() * (1 - t / 0.006));
        return m.ToPcm16(0.8);
    }

    // A ratchet turned a few notches, then the clunk of the handle at its stop.
    static short[] GachaHandle()
    {
        var m = new Mix(0.95);
        var n = new Noise(41);
        for (int i = 0; i < 6; i++)
        {
            double start = i * 0.1;
            double f = 2300 + 90 * i;
            m.Voice(start, 0.05, t => 0.5 * Decay(t, 0.012) * Sin(TwoPi * f * t));
            m.Voice(start, 0.004, t => 0.7 * n.Next() * (1 - t / 0.004));
        }
        double ph = 0;
        m.Voice(0.66, 0.25, t =>
        {
            ph += TwoPi * (160 - 120 * t) / Mix.Rate;
            return 0.9 * Decay(t, 0.06) * Sin(ph) + 0.25 * Decay(t, 0.03) * Sin(TwoPi * 820 * t);
        });
        m.Voice(0.66, 0.008, t => 0.6 * n.Next() * (1 - t / 0.008));
        return m.ToPcm16(0.85);
    }

    // The capsule springs open: a falling "bloop", a puff of air, then a little sparkle.
    // A quick bright two-note chime, short enough for a run of gems in a row.
    static short[] GemPickup()
    {
        var m = new Mix(0.35);
        double[] notes = { Note(88), Note(95) };
        for (int i = 0; i < notes.Length; i++)
        {
            double f = notes[i];
            m.Voice(0.055 * i, 0.28, t => 0.4 * Math.Min(1, t / 0.002) * Decay(t, 0.07) * (Sin(TwoPi * f * t) + 0.25 * Sin(TwoPi * 3 * f * t)));
        }
        return m.ToPcm16(0.8);
    }

    static short[] CapsulePop()
    {
        var m = new Mix(0.6);
        double ph = 0;
        m.Voice(0, 0.12, t =>
        {
            ph += TwoPi * (250 + 700 * Decay(t, 0.02)) / Mix.Rate;
            return Math.Min(1, t / 0.002) * Decay(t, 0.035) * Sin(ph);
        });
        var n = new Noise(3);
        double lp = 0;
        m.Voice(0, 0.05, t =>
        {
            lp += 0.3 * (n.Next() - lp);
            return 0.8 * lp * Decay(t, 0.012);
        });
        double[] bells = { Note(96), Note(100), Note(103) };
        for (int i = 0; i < bells.Length; i++)
        {
            double f = bells[i];
            m.Voice(0.1 + 0.07 * i, 0.3, t => 0.28 * Decay(t, 0.08) * (Sin(TwoPi * f * t) + 0.3 * Sin(TwoPi * 2.76 * f * t)));
        }
        return m.ToPcm16(0.85);
    }

    // A bright four-note call and a ringing chord, bell tones over a bass note.
    static short[] AudioAdJingle()
    {
        var m = new Mix(2.4);
        int[] melody = { 67, 72, 76, 79 };
        for (int i = 0; i < melody.Length; i++) Bell(m, i * 0.18, 0.6, Note(melody[i]), 0.6);
        foreach (int n in new[] { 72, 76, 79, 84 }) Bell(m, 0.8, 1.55, Note(n), 0.45);
        double f = Note(48);
        m.Voice(0.8, 1.5, t => 0.5 * Math.Min(1, t / 0.01) * Decay(t, 0.5) * (Sin(TwoPi * f * t) + 0.3 * Sin(TwoPi * 2 * f * t)));
        return m.ToPcm16(0.85);
    }

    // Two-operator FM: the modulation index falls with time, so the tone starts metallic and mellows.
    static void Bell(Mix m, double start, double length, double f, double level) =>
        m.Voice(start, length, t =>
        {
            double index = 2.2 * Decay(t, 0.18);
            return level * Math.Min(1, t / 0.003) * Decay(t, length / 3) * Sin(TwoPi * f * t + index * Sin(TwoPi * 2 * f * t));
        });

    // 16 bars at 120 bpm (32 s): drums, bass, chord plucks and a lead. Notes that ring past the
    // end wrap to the start, so the loop is seamless.
    static short[] Bgm()
    {
        const double beat = 0.5;
        const double bar = 4 * beat;
        var m = new Mix(16 * bar, loop: true);
        // C, Am, F, G; the second half lifts to F, G, Em, Am before the turnaround.
        int[][] chords =
        {
            new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 },
        };
        int[][] chords2 =
        {
            new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 52, 55, 59 }, new[] { 57, 60, 64 },
        };
        var hat = new Noise(77);
        for (int b = 0; b < 16; b++)
        {
            double t0 = b * bar;
            var chord = (b / 4) % 2 == 1 && b >= 4 ? chords2[b % 4] : chords[b % 4];
            for (int q = 0; q < 4; q++)
            {
                double tq = t0 + q * beat;
                if (q % 2 == 0) Kick(m, tq);
                else Snare(m, tq, hat);
                HiHat(m, tq, hat, 0.12);
                HiHat(m, tq + beat / 2, hat, 0.07);
                // Chord plucks on the off-beats.
                foreach (int n in chord) Pluck(m, tq + beat / 2, 0.35, Note(n), 0.16);
            }
            int root = chord[0] - 24;
            for (int e = 0; e < 8; e++) Bass(m, t0 + e * beat / 2, 0.22, Note(root + (e % 2 == 1 ? 12 : 0)), 0.42);
        }
        // Lead: one phrase per four bars, in eighths; 0 is a rest. The last phrase resolves home.
        int[][] phrases =
        {
            new[] { 72, 0, 74, 76, 79, 0, 76, 74, 72, 0, 69, 72, 76, 0, 0, 0, 77, 0, 76, 74, 72, 0, 74, 0, 71, 0, 74, 77, 79, 0, 0, 0 },
            new[] { 79, 0, 81, 79, 76, 0, 74, 76, 72, 0, 0, 74, 76, 79, 81, 0, 77, 0, 76, 74, 72, 74, 76, 0, 74, 0, 71, 0, 67, 0, 0, 0 },
            new[] { 77, 0, 79, 81, 84, 0, 81, 79, 79, 0, 77, 76, 74, 0, 71, 0, 76, 0, 74, 72, 71, 0, 72, 74, 76, 0, 79, 0, 81, 0, 0, 0 },
            new[] { 72, 0, 74, 76, 79, 0, 76, 74, 72, 0, 69, 72, 76, 0, 0, 0, 74, 0, 72, 71, 67, 0, 71, 74, 72, 0, 0, 0, 0, 0, 0, 0 },
        };
        for (int p = 0; p < 4; p++)
            for (int e = 0; e < 32; e++)
            {
                int n = phrases[p][e];
                if (n == 0) continue;
                int held = 1;
                while (e + held < 32 && phrases[p][e + held] == 0 && held < 4) held++;
                Lead(m, (p * 4 * bar) + e * beat / 2, held * beat / 2, Note(n), 0.22);
            }
        return m.ToPcm16(0.6);
    }

    static void Kick(Mix m, double start)
    {
        double ph = 0;
        m.Voice(start, 0.3, t =>
        {
            ph += TwoPi * (48 + 90 * Decay(t, 0.03)) / Mix.Rate;
            return 0.8 * Decay(t, 0.11) * Sin(ph);
        });
    }

    static void Snare(Mix m, double start, Noise n)
    {
        double lp = 0;
        m.Voice(start, 0.2, t =>
        {
            double x = n.Next();
            lp += 0.5 * (x - lp);
            return 0.3 * Decay(t, 0.05) * lp + 0.25 * Decay(t, 0.03) * Sin(TwoPi * 190 * t);
        });
    }

    static void HiHat(Mix m, double start, Noise n, double level)
    {
        double lp = 0;
        m.Voice(start, 0.05, t =>
        {
            double x = n.Next();
            lp += 0.6 * (x - lp);
            return level * Decay(t, 0.012) * (x - lp);
        });
    }

    static void Pluck(Mix m, double start, double length, double f, double level) =>
        m.Voice(start, length, t =>
            level * Math.Min(1, t / 0.004) * Decay(t, 0.09) * (Sin(TwoPi * f * t) + 0.35 * Sin(TwoPi * 2 * f * t) + 0.12 * Sin(TwoPi * 3 * f * t)));

    static void Bass(Mix m, double start, double length, double f, double level) =>
        m.Voice(start, length + 0.03, t =>
        {
            double env = Math.Min(1, t / 0.005) * (t < length ? Decay(t, 0.25) : Decay(length, 0.25) * (1 - (t - length) / 0.03));
            return level * env * (Sin(TwoPi * f * t) + Sin(3 * TwoPi * f * t) / 3 + Sin(5 * TwoPi * f * t) / 8);
        });

    static void Lead(Mix m, double start, double length, double f, double level)
    {
        double p = 0;
        m.Voice(start, length + 0.08, t =>
        {
            double v = 1 + 0.004 * Sin(TwoPi * 5 * t) * Math.Min(1, t / 0.2);
            p += TwoPi * f * v / Mix.Rate;
            double env = Math.Min(1, t / 0.01) * (t < length ? 1 - 0.3 * t / length : 0.7 * Decay(t - length, 0.025));
            return level * env * (Sin(p) + 0.3 * Sin(2 * p) + 0.1 * Sin(3 * p));
        });
    }
}
