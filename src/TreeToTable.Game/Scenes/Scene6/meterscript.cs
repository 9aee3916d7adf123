using System.Collections;
using TreeToTable.Engine;
using TreeToTable.Engine.Data;

namespace TreeToTable.Game.Scenes.Scene6;

/// <summary>Five digit displays of a machine's meter panel count for ever, each up to its own limit
/// (1 to 9, 1 to 4, 1 to 7, 1 to 5, 1 to 8), one step every tenth of a second; none shows 0.</summary>
[NeedsObjects("t{1..5}")]
public sealed class meterscript : GameBehaviour
{
    /// <summary>The highest number each display shows.</summary>
    public static readonly int[] Limits = [9, 4, 7, 5, 8];
    public const float Step = 0.1f;

    private int counter1, counter2, counter3, counter4, counter5;
    // Found by name when the scene starts; whatever the scene data sets here is replaced.
    public TextRenderer? t1, t2, t3, t4, t5;

    protected override void Start()
    {
        counter1 = counter2 = counter3 = counter4 = counter5 = 0;
        t1 = Display(1);
        t2 = Display(2);
        t3 = Display(3);
        t4 = Display(4);
        t5 = Display(5);
        for (var k = 1; k <= 5; k++) StartCoroutine(Count(k));
    }

    private TextRenderer Display(int k) => Need<TextRenderer>(Find("t" + Num(k)));

    private IEnumerator Count(int k)
    {
        var wait = new WaitSeconds(Step);
        var limit = Limits[k - 1];
        while (true)
        {
            ref var counter = ref Counter(k);
            counter++;
            if (counter > limit)
            {
                // Over the limit: start again from 1 at once.
                counter = 1;
            }
            Text(k).Text = Digits[counter];
            yield return wait;
        }
    }

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private ref int Counter(int k)
    {
        switch (k)
        {
            case 1: return ref counter1;
            case 2: return ref counter2;
            case 3: return ref counter3;
            case 4: return ref counter4;
            default: return ref counter5;
        }
    }

    private TextRenderer Text(int k) => k switch
    {
        1 => t1!,
        2 => t2!,
        3 => t3!,
        4 => t4!,
        _ => t5!,
    };
}
