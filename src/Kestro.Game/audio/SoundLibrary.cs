using Kestro.Engine;
using static Kestro.Synth;
using Noise = Kestro.Engine.SoundSynth.Noise;

namespace Kestro;

/// <summary>
/// The match's and the menus' sound effects, made in code. <see cref="Get"/> builds a clip the first time it is asked
/// for, masters it to the loudness of its category (<see cref="SoundMastering"/>) and keeps it for the rest of the
/// process (clips are read-only once made, so every run shares them). Each clip carries its own voice limit. The sounds are short, start softly and keep their energy in the middle of the range, so
/// that many of them a second stay pleasant.
/// </summary>
public static class SoundLibrary
{
    static readonly AudioClip?[] s_clips = new AudioClip?[Enum.GetValues<GameSound>().Length];
    static readonly object s_lock = new();

    /// <summary>The clip of <paramref name="sound"/>, made on first use.</summary>
    public static AudioClip Get(GameSound sound)
    {
        int i = (int)sound;
        var c = Volatile.Read(ref s_clips[i]);
        if (c is not null) return c;
        lock (s_lock)
        {
            c = s_clips[i];
            if (c is null)
            {
                c = SoundMastering.Master(Build(sound), SoundMastering.CategoryOf(sound));
                c.maxVoices = MaxVoices(sound);
                Volatile.Write(ref s_clips[i], c);
            }
            return c;
        }
    }

    /// <summary>The clip of <paramref name="sound"/> if it has been made already, else null (never makes it).</summary>
    public static AudioClip? Peek(GameSound sound) => Volatile.Read(ref s_clips[(int)sound]);

    /// <summary>The engine note if it has been made already, else null.</summary>
    public static AudioClip? engineLoopIfMade => Volatile.Read(ref s_engine);

    static AudioClip? s_engine;

    /// <summary>
    /// The engine note: a loop of 0.4 s holding a whole number of cycles of every partial (55 Hz and its harmonics,
    /// the firing throb at half of it), so it repeats without a seam; played faster as the car goes faster.
    /// </summary>
    public static AudioClip engineLoop
    {
        get
        {
            var c = Volatile.Read(ref s_engine);
            if (c is not null) return c;
            lock (s_lock)
            {
                s_engine ??= SoundMastering.Master(EngineLoop(), SoundCategory.Engine, loop: true);
                return s_engine;
            }
        }
    }

    /// <summary>Makes every clip now (before the first sound is needed, so no frame waits for one), the engine note first.</summary>
    public static void Prepare()
    {
        _ = engineLoop;
        foreach (var s in Enum.GetValues<GameSound>()) Get(s);
    }

    /// <summary>Most copies of a sound heard at once.</summary>
    public static int MaxVoices(GameSound sound) => sound switch
    {
        GameSound.GunShot => 5,
        GameSound.Hit => 4,
        GameSound.SawGrind => 3,
        GameSound.ScrapPickup => 4,
        GameSound.GaugeTick => 3,
        GameSound.CoinCount => 3,
        GameSound.CoinPickup => 3,
        GameSound.Explosion => 3,
        GameSound.RocketBlast => 3,
        GameSound.MineBlast => 3,
        GameSound.RocketLaunch => 3,
        GameSound.WinStinger or GameSound.LoseStinger => 1,
        _ => 2,
    };

    static AudioClip Build(GameSound sound) => sound switch
    {
        GameSound.Click => SoundSynth.Click(),
        GameSound.Toggle => Toggle(),
        GameSound.Purchase => Purchase(),
        GameSound.Refused => Refused(),
        GameSound.GunShot => GunShot(),
        GameSound.RocketLaunch => RocketLaunch(),
        GameSound.MineDrop => MineDrop(),
        GameSound.SawSpin => SawSpin(),
        GameSound.SpikeThrust => SpikeThrust(),
        GameSound.Hit => Hit(),
        GameSound.RocketBlast => RocketBlast(),
        GameSound.MineBlast => MineBlast(),
        GameSound.Explosion => Explosion(),
        GameSound.MineArmed => MineArmed(),
        GameSound.SawGrind => SawGrind(),
        GameSound.ScrapPickup => ScrapPickup(),
        GameSound.StackFull => StackFull(),
        GameSound.Unload => Unload(),
        GameSound.GaugeTick => GaugeTick(),
        GameSound.LevelUp => LevelUp(),
        GameSound.KeyPickup => KeyPickup(),
        GameSound.CoinPickup => CoinPickup(),
        GameSound.CoinCount => CoinCount(),
        GameSound.WinStinger => WinStinger(),
        GameSound.LoseStinger => LoseStinger(),
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, null),
    };

    static AudioClip EngineLoop()
    {
        const int frames = 17640;                         // 0.4 s at 44.1 kHz: 22 cycles of 55 Hz
        const float cycles = 22f;
        var d = new float[frames];
        var noise = new Noise(41);
        var raw = new float[frames];
        for (int i = 0; i < frames; i++) raw[i] = noise.Next();
        // Low-pass the grit as if the loop had already gone round once, so that its end leads into its start.
        var grit = new float[frames];
        var lp = new LowPass();
        for (int i = 0; i < frames; i++) lp.Step(raw[i], 400f);
        for (int i = 0; i < frames; i++) grit[i] = lp.Step(raw[i], 400f);
        for (int i = 0; i < frames; i++)
        {
            float u = (float)i / frames;                  // 0..1 round the loop
            float ph = cycles * u;
            float tone = 0f;
            for (int h = 1; h <= 7; h++) tone += Sine(h * ph) / MathF.Pow(h, 1.4f);
            float throb = 0.7f + 0.3f * Sine(ph * 0.5f);
            d[i] = tone * throb + grit[i] * 0.6f;
        }
        return Finish("engine", d, peak: 0.7f);
    }

    // ---- interface ----

    /// <summary>Two quick soft notes going up, each with its own edges.</summary>
    static AudioClip Toggle()
    {
        var d = Buffer(0.12f);
        AddNote(d, 0f, 0.05f, 0.002f, 0.008f, t => (Sine(1046.5f * t) + 0.15f * Sine(2093f * t)) * Decay(t, 40f));
        AddNote(d, 0.045f, 0.075f, 0.002f, 0.03f, t => (Sine(1568f * t) + 0.15f * Sine(3136f * t)) * Decay(t, 40f));
        return Finish("toggle", d);
    }

    /// <summary>A register: the drawer's dry "ka" and thunk, then a bright D major bell chord rings out.</summary>
    static AudioClip Purchase()
    {
        const float len = 0.7f;
        var d = Buffer(len);
        var noise = new Noise(27);
        var band = new BandPass();
        AddNote(d, 0f, 0.05f, 0.0005f, 0.02f, t => band.Step(noise.Next(), 1500f, 5000f) * Decay(t, 90f) * 2.5f + Sine(140f * t) * Decay(t, 45f));
        float[] bell = [1174.7f, 1480f, 1760f, 2349.3f];
        for (int k = 0; k < bell.Length; k++)
        {
            float f = bell[k], level = k == 3 ? 0.35f : 0.6f, at = 0.045f + 0.012f * k;
            AddNote(d, at, len - at, 0.002f, 0.08f,
                t => (Sine(f * t) + 0.25f * Sine(2.76f * f * t) * Decay(t, 18f)) * Decay(t, 6f + k) * level);
        }
        return Finish("purchase", d);
    }

    /// <summary>A low, soft two-step down: "no".</summary>
    static AudioClip Refused()
    {
        var d = Buffer(0.28f);
        AddNote(d, 0f, 0.115f, 0.004f, 0.012f, t => Square(233f * t, 233f) * 0.7f * Decay(t, 14f));
        AddNote(d, 0.11f, 0.16f, 0.004f, 0.05f, t => Square(185f * t, 185f) * 0.7f * Decay(t, 14f));
        var lp = new LowPass();
        for (int i = 0; i < d.Length; i++) d[i] = lp.Step(d[i], 1800f);
        return Finish("refused", d);
    }

    // ---- weapons ----

    /// <summary>A short muffled pop with a falling body: readable, never a sharp crack.</summary>
    static AudioClip GunShot()
    {
        var d = Buffer(0.09f);
        var noise = new Noise(21);
        var band = new BandPass();
        float phase = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            phase += (90f + 260f * Decay(t, 45f)) / Rate;
            float body = Sine(phase) * Decay(t, 38f);
            float snap = band.Step(noise.Next(), 600f, 3200f) * Decay(t, 70f) * 1.6f;
            d[i] = (body + snap) * Attack(t, 0.0015f) * Release(t, 0.09f, 0.01f);
        }
        return Finish("gunshot", d, peak: 0.8f);
    }

    /// <summary>A rising whoosh with a little motor whine.</summary>
    static AudioClip RocketLaunch()
    {
        const float len = 0.5f;
        var d = Buffer(len);
        var noise = new Noise(5);
        var band = new BandPass();
        float phase = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            float u = t / len;
            float centre = 500f + 2200f * u;
            float hiss = band.Step(noise.Next(), centre * 0.5f, centre * 1.5f) * 2.2f;
            float hz = 320f + 520f * u;
            phase += hz / Rate;
            float whine = Tri(phase, hz) * 0.18f;
            float env = Attack(t, 0.03f) * (1f - u) * (1f - u);
            d[i] = (hiss + whine) * env;
        }
        return Finish("rocket-launch", d, peak: 0.8f);
    }

    /// <summary>A dull metal clunk of a mine put on the ground.</summary>
    static AudioClip MineDrop()
    {
        var d = Buffer(0.18f);
        var noise = new Noise(9);
        var lp = new LowPass();
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            float ring = Sine(420f * t) * Decay(t, 28f) + 0.5f * Sine(1130f * t) * Decay(t, 45f);
            float thud = Sine(95f * t) * Decay(t, 30f) * 1.2f;
            float knock = lp.Step(noise.Next(), 1500f) * Decay(t, 90f) * 2f;
            d[i] = (ring * 0.5f + thud + knock) * Attack(t, 0.001f) * Release(t, 0.18f, 0.01f);
        }
        return Finish("mine-drop", d, peak: 0.8f);
    }

    /// <summary>Two small beeps: the mine is armed.</summary>
    static AudioClip MineArmed()
    {
        var d = Buffer(0.2f);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            float tn = t < 0.09f ? t : t - 0.09f;
            float f = t < 0.09f ? 1760f : 2093f;
            d[i] = (Sine(f * t) + 0.1f * Sine(2f * f * t)) * Attack(tn, 0.003f) * Release(tn, 0.06f, 0.01f) * (tn < 0.06f ? 1f : 0f);
        }
        return Finish("mine-armed", d, peak: 0.7f);
    }

    /// <summary>A saw coming out and spinning up: a rising whir with a rotating flutter.</summary>
    static AudioClip SawSpin()
    {
        const float len = 0.45f;
        var d = Buffer(len);
        var lp = new LowPass();
        float phase = 0f, rot = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            float u = t / len;
            phase += (140f + 260f * u) / Rate;
            rot += (18f + 30f * u) / Rate;
            float flutter = 0.65f + 0.35f * Sine(rot);
            float v = lp.Step(SoftSaw(phase, 6), 2400f);
            d[i] = v * flutter * Attack(t, 0.04f) * Release(t, len, 0.12f);
        }
        return Finish("saw-spin", d, peak: 0.7f);
    }

    /// <summary>A quick stab: a scrape that falls off fast over a short thump.</summary>
    static AudioClip SpikeThrust()
    {
        var d = Buffer(0.14f);
        var noise = new Noise(13);
        var band = new BandPass();
        float phase = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            float hz = 520f - 300f * (t / 0.14f);
            phase += hz / Rate;
            float tone = Tri(phase, hz) * Decay(t, 30f) * 0.6f;
            float scrape = band.Step(noise.Next(), 900f, 4000f) * Decay(t, 40f) * 1.5f;
            float thump = Sine(80f * t) * Decay(t, 35f);
            d[i] = (tone + scrape + thump) * Attack(t, 0.002f) * Release(t, 0.14f, 0.01f);
        }
        return Finish("spike", d, peak: 0.8f);
    }

    // ---- combat ----

    /// <summary>A hollow metal "tonk" of a shot hitting a car body.</summary>
    static AudioClip Hit()
    {
        var d = Buffer(0.16f);
        var noise = new Noise(17);
        var lp = new LowPass();
        float[] partials = [520f, 1240f, 1985f];
        float[] decays = [22f, 34f, 50f];
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            float ring = 0f;
            for (int k = 0; k < partials.Length; k++) ring += Sine(partials[k] * t) * Decay(t, decays[k]) / (k + 1);
            float knock = lp.Step(noise.Next(), 2500f) * Decay(t, 120f) * 1.5f;
            d[i] = (ring + knock) * Attack(t, 0.001f) * Release(t, 0.16f, 0.01f);
        }
        return Finish("hit", d, peak: 0.8f);
    }


    /// <summary>A grinding rasp: buzzing noise in the mid range, kept short and soft.</summary>
    static AudioClip SawGrind()
    {
        const float len = 0.2f;
        var d = Buffer(len);
        var noise = new Noise(31);
        var band = new BandPass();
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            float teeth = 0.55f + 0.45f * Sine(70f * t);
            float rasp = band.Step(noise.Next(), 1200f, 3500f) * teeth * 2f;
            float buzz = SoftSaw(230f * t, 5) * 0.35f;
            d[i] = (rasp + buzz) * Attack(t, 0.006f) * Decay(t, 9f) * Release(t, len, 0.03f);
        }
        return Finish("saw-grind", d, peak: 0.6f);
    }

    // ---- scrap ----

    /// <summary>A soft bright pluck; played higher as the stack grows.</summary>
    static AudioClip ScrapPickup()
    {
        var d = Buffer(0.12f);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            float f = 784f * (1f + 0.06f * Decay(t, 60f));
            d[i] = (Sine(f * t) + 0.3f * Sine(2f * f * t) * Decay(t, 40f) + 0.1f * Sine(3f * f * t) * Decay(t, 60f))
                   * Attack(t, 0.002f) * Decay(t, 28f) * Release(t, 0.12f, 0.01f);
        }
        return Finish("scrap", d, peak: 0.75f);
    }

    /// <summary>A muted double bump going down: the stack is full.</summary>
    static AudioClip StackFull()
    {
        var d = Buffer(0.26f);
        AddNote(d, 0f, 0.1f, 0.003f, 0.015f, t => (Tri(261.6f * t, 261.6f) + 0.3f * Sine(523.2f * t)) * Decay(t, 20f));
        AddNote(d, 0.095f, 0.16f, 0.003f, 0.05f, t => (Tri(196f * t, 196f) + 0.3f * Sine(392f * t)) * Decay(t, 20f));
        return Finish("stack-full", d, peak: 0.7f);
    }

    /// <summary>A small wooden tick of one piece going into the garage; played higher as the gauge fills.</summary>
    static AudioClip GaugeTick()
    {
        var d = Buffer(0.07f);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            d[i] = (Sine(660f * t) + 0.4f * Sine(1650f * t) * Decay(t, 80f)) * Attack(t, 0.001f) * Decay(t, 55f) * Release(t, 0.07f, 0.008f);
        }
        return Finish("gauge-tick", d, peak: 0.7f);
    }

    /// <summary>A rising major arpeggio with a shimmer on its top note.</summary>
    static AudioClip LevelUp()
    {
        const float step = 0.085f, len = 0.85f;
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f];
        var d = Buffer(len);
        for (int n = 0; n < notes.Length; n++)
        {
            float f = notes[n], at = n * step;
            bool last = n == notes.Length - 1;
            float phase = 0f;
            int i = 0;
            AddNote(d, at, len - at, 0.003f, 0.06f, t =>
            {
                // The vibrato bends the frequency, and the phase follows it (no jump in the wave).
                float hz = last ? f * (1f + 0.004f * Sine(6f * t)) : f;
                phase = i++ == 0 ? 0f : phase + hz / Rate;
                return (Tri(phase, hz) + 0.35f * Sine(2f * f * t) * Decay(t, 12f)) * Decay(t, last ? 4.5f : 11f) * 0.6f;
            });
        }
        return Finish("levelup", d);
    }

    // ---- pick-ups and rewards ----

    /// <summary>A key: three glassy bells a fourth and a third apart, the top one shimmering as it rings out.</summary>
    static AudioClip KeyPickup()
    {
        const float len = 0.75f;
        float[] notes = [1568f, 2093f, 2637f];
        var d = Buffer(len);
        for (int n = 0; n < notes.Length; n++)
        {
            float f = notes[n], at = n * 0.055f;
            bool last = n == notes.Length - 1;
            AddNote(d, at, len - at, 0.0015f, 0.1f, t =>
            {
                float shimmer = last ? 0.75f + 0.25f * Sine(16f * t) : 1f;
                return (Sine(f * t) + 0.3f * Sine(2.76f * f * t) * Decay(t, 25f)) * Decay(t, last ? 5f : 12f) * shimmer;
            });
        }
        return Finish("key", d);
    }

    /// <summary>A tiny glassy tick for each step of a counting number.</summary>
    static AudioClip CoinCount()
    {
        var d = Buffer(0.05f);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / Rate;
            d[i] = (Sine(2093f * t) + 0.3f * Sine(3136f * t)) * Attack(t, 0.001f) * Decay(t, 70f) * Release(t, 0.05f, 0.006f);
        }
        return Finish("coin-count", d, peak: 0.6f);
    }

    /// <summary>Win: a bright rising fanfare that lands on a held major chord.</summary>
    static AudioClip WinStinger()
    {
        const float len = 2.2f;
        var d = Buffer(len);
        // (start s, note in semitones from A4, hold s)
        (float at, float note, float hold)[] lead =
        [
            (0f, 3f, 0.14f), (0.14f, 7f, 0.14f), (0.28f, 10f, 0.14f), (0.42f, 15f, 0.9f),
            (0.75f, 14f, 0.12f), (0.87f, 15f, 1.3f),
        ];
        foreach (var (at, note, hold) in lead)
            AddTone(d, at, hold + 0.4f, Note(note), 0.5f, lead: true);
        // The chord under the end: C E G.
        foreach (float n in new[] { -9f, -5f, -2f, 3f })
            AddTone(d, 0.87f, 1.3f, Note(n), 0.22f, lead: false);
        for (int i = 0; i < d.Length; i++) d[i] *= Release((float)i / Rate, len, 0.3f);
        return Finish("win", d);
    }

    /// <summary>Lose: a slow, soft chromatic fall that ends on a low, wavering note.</summary>
    static AudioClip LoseStinger()
    {
        const float len = 2f;
        var d = Buffer(len);
        (float at, float note, float hold)[] fall = [(0f, -2f, 0.3f), (0.3f, -3f, 0.3f), (0.6f, -4f, 0.3f), (0.9f, -5f, 1.1f)];
        for (int k = 0; k < fall.Length; k++)
        {
            var (at, note, hold) = fall[k];
            bool last = k == fall.Length - 1;
            float f = Note(note), phase = 0f;
            int i = 0;
            AddNote(d, at, MathF.Min(hold + 0.25f, len - at), 0.02f, 0.25f, t =>
            {
                float hz = last ? f * (1f + 0.012f * Sine(5f * t) * Attack(t, 0.3f)) : f;
                phase = i++ == 0 ? 0f : phase + hz / Rate;
                float v = Square(phase, hz) * 0.5f + Tri(0.5f * phase, 0.5f * hz) * 0.5f;
                return v * 0.5f * (last ? Decay(t, 1.2f) : 1f);
            });
        }
        var lp = new LowPass();
        for (int i = 0; i < d.Length; i++) d[i] = lp.Step(d[i], 1400f);
        return Finish("lose", d, peak: 0.8f);
    }

    /// <summary>The coin: a quick B then a ringing E above it, square and bright.</summary>
    static AudioClip CoinPickup()
    {
        var d = Buffer(0.33f);
        AddNote(d, 0f, 0.072f, 0.001f, 0.006f, t => Square(987.77f * t, 987.77f, 5) * 0.5f);
        AddNote(d, 0.068f, 0.26f, 0.002f, 0.06f, t => Square(1318.5f * t, 1318.5f, 5) * 0.5f * Decay(t, 11f));
        return Finish("coin", d);
    }

    /// <summary>Scrap into the garage: a wooden clunk, then two warm marimba notes going down, C to G.</summary>
    static AudioClip Unload()
    {
        const float len = 0.6f;
        var d = Buffer(len);
        var noise = new Noise(19);
        var lp = new LowPass();
        AddNote(d, 0f, 0.08f, 0.0008f, 0.03f, t =>
        {
            float body = Sine((90f + 90f * Decay(t, 40f)) * t) * Decay(t, 30f);
            return body + lp.Step(noise.Next(), 900f) * Decay(t, 120f) * 1.5f;
        });
        foreach (var (at, f) in new[] { (0.03f, 523.25f), (0.15f, 392f) })
            AddNote(d, at, len - at, 0.002f, 0.12f, t => (Sine(f * t) + 0.3f * Sine(4f * f * t) * Decay(t, 30f)) * Decay(t, 7.5f) * 0.8f);
        return Finish("unload", d);
    }

    /// <summary>
    /// A mine: a deep thump from the ground with dirt crackling down around it. In stereo: the thump in the middle, the
    /// rumble and the dirt different on each side, so the blast is wide.
    /// </summary>
    static AudioClip MineBlast() => Stereo("mine-blast", MineBlastSide(0), MineBlastSide(1));

    static float[] MineBlastSide(uint side)
    {
        const float len = 0.95f;
        var d = Buffer(len);
        var noise = new Noise(5 + 1000 * side);
        var grains = new Noise(55 + 1000 * side);
        LowPass sub = default, sub2 = default;
        BandPass dirt = default, dirt2 = default;
        float phase = 0f, crackle = 0f, grain = 0f;
        AddNote(d, 0f, len, 0.0015f, 0.12f, t =>
        {
            phase += (64f + 100f * Decay(t, 16f)) / Rate;
            float thump = Sine(phase) * Decay(t, 6.5f) * 1.4f;
            float rumble = sub2.Step(sub.Step(noise.Next(), 220f), 220f) * 4f * Decay(t, 5f);
            // Clods of dirt: a sparse rain of short ticks, thick at first and thinning out.
            float rain = 0.05f + 0.95f * Decay(t, 5f);
            if ((grains.Next() + 1f) * 0.5f < rain * 0.004f) grain = 0.4f + 0.6f * Decay(t, 3f);
            grain *= 0.985f;
            crackle += (grain - crackle) * 0.2f;               // each grain swells in over a few samples: a tick, not a click
            float tick = dirt2.Step(dirt.Step(crackle * noise.Next(), 900f, 3500f), 900f, 3500f) * 4f;
            return thump + rumble + tick;
        });
        return d;
    }

    /// <summary>A rocket: a rushing whoosh that rises into a bright crack with a sizzle after it; the crack spreads wide.</summary>
    static AudioClip RocketBlast() => Stereo("rocket-blast", RocketBlastSide(0), RocketBlastSide(1));

    static float[] RocketBlastSide(uint side)
    {
        const float len = 0.6f, crackAt = 0.07f;
        var d = Buffer(len);
        var noise = new Noise(3);
        var spark = new Noise(4 + 1000 * side);
        BandPass rush = default, rush2 = default;
        var hiss = new LowPass();
        AddNote(d, 0f, crackAt + 0.01f, 0.02f, 0.01f, t =>
        {
            float centre = 700f + 2500f * t / crackAt;
            float x = rush2.Step(rush.Step(noise.Next(), centre * 0.7f, centre * 1.3f), centre * 0.7f, centre * 1.3f);
            return x * (0.2f + 0.8f * t / crackAt) * 3f;
        });
        AddNote(d, crackAt, len - crackAt, 0.0005f, 0.1f, t =>
        {
            float x = spark.Next();
            float bright = x - hiss.Step(x, 2500f);
            float crack = bright * (Decay(t, 40f) * 2f + 0.12f * Decay(t, 5f));
            float body = Sine((160f + 140f * Decay(t, 30f)) * t) * Decay(t, 22f) * 0.6f;
            return crack + body;
        });
        return d;
    }

    /// <summary>
    /// A car going up: a long, low boom that rolls on, with metal debris clattering down through it, each piece landing
    /// somewhere else from left to right.
    /// </summary>
    static AudioClip Explosion() => Stereo("explosion", ExplosionSide(0), ExplosionSide(1));

    static float[] ExplosionSide(uint side)
    {
        const float len = 1.9f;
        var d = Buffer(len);
        var noise = new Noise(7 + 1000 * side);
        LowPass a = default, b = default;
        float phase = 0f;
        AddNote(d, 0f, len, 0.004f, 0.3f, t =>
        {
            phase += (30f + 26f * Decay(t, 6f)) / Rate;
            float boom = Sine(phase) * Decay(t, 2.2f) * 1.2f;
            float cutoff = 90f + 500f * Decay(t, 4f);
            float roll = b.Step(a.Step(noise.Next(), cutoff), cutoff) * 5f * Decay(t, 1.6f);
            return boom + roll;
        });
        // Debris: small pieces of metal landing, each a short ring of two inharmonic partials.
        var pick = new Noise(77);
        for (int k = 0; k < 14; k++)
        {
            float at = 0.12f + 1.2f * (pick.Next() + 1f) * 0.5f;
            float f = 1700f + 2600f * (pick.Next() + 1f) * 0.5f;
            float level = 0.08f + 0.1f * (pick.Next() + 1f) * 0.5f;
            float angle = (pick.Next() * 0.8f + 1f) * MathF.PI / 4f;
            level *= MathF.Sqrt(2f) * (side == 0 ? MathF.Cos(angle) : MathF.Sin(angle));
            AddNote(d, at, 0.12f, 0.0008f, 0.04f, t => (Sine(f * t) + 0.6f * Sine(1.47f * f * t)) * Decay(t, 45f) * level);
        }
        return d;
    }

    /// <summary>Two sides of one length into a stereo clip, scaled to a peak of 0.9 (the loudness is set when it is mastered).</summary>
    static AudioClip Stereo(string name, float[] left, float[] right)
    {
        var d = new float[2 * left.Length];
        float max = 0f;
        for (int i = 0; i < left.Length; i++)
        {
            d[2 * i] = left[i];
            d[2 * i + 1] = right[i];
            max = MathF.Max(max, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        }
        if (max > 0f)
            for (int i = 0; i < d.Length; i++) d[i] *= 0.9f / max;
        return AudioClip.Create(name, d, 2, Rate);
    }

    /// <summary>Adds a brass-like tone (soft square over a triangle) from <paramref name="at"/> for <paramref name="len"/> seconds.</summary>
    static void AddTone(float[] d, float at, float len, float f, float level, bool lead)
    {
        int start = (int)(at * Rate);
        int end = Math.Min(d.Length, start + (int)(len * Rate));
        for (int i = start; i < end; i++)
        {
            float t = (float)(i - start) / Rate;
            float bright = lead ? 0.45f * Decay(t, 3f) : 0.15f;
            float v = Tri(f * t, f) + bright * Square(f * t, f);
            d[i] += v * level * Attack(t, 0.01f) * Release(t, len, 0.12f) * (lead ? Decay(t, 1.4f) : Decay(t, 1.1f));
        }
    }
}
