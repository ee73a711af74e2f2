namespace Zorvant;

/// <summary>The colours and build of one blocky character; the people code fills it from clothes, face and hair rows.</summary>
public sealed class BlockyLook
{
    public Color skin = new(0.96f, 0.80f, 0.66f);
    public Color shirt = new(0.93f, 0.93f, 0.95f);
    public Color trousers = new(0.16f, 0.20f, 0.36f);
    public Color shoes = new(0.12f, 0.10f, 0.10f);
    public Color hair = new(0.10f, 0.08f, 0.07f);
    /// <summary>A tie or ribbon on the chest (clear for none).</summary>
    public Color accent = new(0.80f, 0.12f, 0.15f);
    /// <summary>0 short, 1 long (down to the shoulders), 2 tied up.</summary>
    public int hairStyle;
    /// <summary>A skirt in the trousers' colour instead of trouser legs above the knee.</summary>
    public bool skirt;
    /// <summary>Uniform size: 1 is a 1.64 high student; teachers are a little taller.</summary>
    public float size = 1f;
    /// <summary>Bare forearms (short sleeves).</summary>
    public bool shortSleeves;
    /// <summary>Bare legs below the trousers' or skirt's hem (shorts, swimsuits).</summary>
    public bool bareLegs;
    /// <summary>Something worn over the clothes: 0 none, 1 apron, 2 long coat, 3 towel, 4 sash; in <see cref="overColor"/>.</summary>
    public int over;
    public Color overColor = Color.white;

    public static BlockyLook Student(int seed)
    {
        var rng = new System.Random(seed);
        Color Pick(params Color[] cs) => cs[rng.Next(cs.Length)];
        bool girl = rng.Next(2) == 0;
        return new BlockyLook
        {
            skin = Pick(new(0.96f, 0.80f, 0.66f), new(0.90f, 0.72f, 0.56f), new(0.78f, 0.58f, 0.42f)),
            shirt = Pick(new(0.93f, 0.93f, 0.95f), new(0.85f, 0.90f, 0.98f), new(0.20f, 0.24f, 0.40f)),
            trousers = girl ? Pick(new(0.20f, 0.22f, 0.42f), new(0.45f, 0.16f, 0.18f)) : Pick(new(0.16f, 0.20f, 0.36f), new(0.22f, 0.22f, 0.24f)),
            hair = Pick(new(0.10f, 0.08f, 0.07f), new(0.35f, 0.22f, 0.12f), new(0.62f, 0.45f, 0.25f)),
            accent = Pick(new(0.80f, 0.12f, 0.15f), new(0.15f, 0.35f, 0.75f), new(0.15f, 0.55f, 0.30f)),
            hairStyle = girl ? 1 + rng.Next(2) : 0,
            skirt = girl,
            size = 0.95f + (float)rng.NextDouble() * 0.08f,
        };
    }
}
