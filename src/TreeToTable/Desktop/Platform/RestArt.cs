namespace TreeToTable.Desktop.Platform;

/// <summary>
/// The resting picture's art, in the house style: an evening sky over soft hills, and a big sun with closed
/// eyes and rosy cheeks sinking to sleep behind them under a nightcap, with stars and a pale moon.
/// Flat shapes, bold outlines a darker shade of their fill, one highlight from the top left.
/// </summary>
internal static class RestArt
{
    public const string Sky = "~ui_rest_sky";
    public const string Sun = "~ui_rest_sun";
    public const string Zed = "~ui_rest_zed";

    private const string Head = "<svg xmlns=\"http://www.w3.org/2000/svg\" ";

    public static IEnumerable<KeyValuePair<string, string>> All()
    {
        yield return new(Sky, SkySvg);
        yield return new(Sun, SunSvg);
        yield return new(Zed, ZedSvg);
    }

    private static string Star(float x, float y, float r) =>
        FormattableString.Invariant($"<path d=\"M{x},{y - r} L{x + r * 0.3f},{y - r * 0.3f} L{x + r},{y} L{x + r * 0.3f},{y + r * 0.3f} L{x},{y + r} L{x - r * 0.3f},{y + r * 0.3f} L{x - r},{y} L{x - r * 0.3f},{y - r * 0.3f} Z\" fill=\"#fff3b0\" stroke=\"#e0c060\" stroke-width=\"2\" stroke-linejoin=\"round\"/>");

    private static readonly string SkySvg = Head + "width=\"1280\" height=\"720\" viewBox=\"0 0 1280 720\">" +
        "<defs><linearGradient id=\"rsky\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\">" +
        "<stop offset=\"0\" stop-color=\"#3b3f8f\"/><stop offset=\"0.55\" stop-color=\"#8a6cc9\"/><stop offset=\"1\" stop-color=\"#f3a6b8\"/></linearGradient></defs>" +
        "<rect width=\"1280\" height=\"720\" fill=\"url(#rsky)\"/>" +
        // The moon, pale and small, top left; then the stars.
        "<circle cx=\"190\" cy=\"130\" r=\"54\" fill=\"#f6f0d8\" stroke=\"#d8cfa8\" stroke-width=\"4\"/>" +
        "<circle cx=\"214\" cy=\"112\" r=\"48\" fill=\"#4a4b9a\"/>" +
        Star(380, 90, 14) + Star(520, 160, 10) + Star(980, 80, 16) + Star(1120, 170, 11) + Star(760, 60, 9) + Star(300, 250, 8) + Star(1200, 300, 9) +
        // Far hills, then near hills with their shadow band.
        "<path d=\"M0,500 C160,430 320,450 480,490 C640,530 780,440 960,450 C1100,458 1200,490 1280,470 L1280,720 L0,720 Z\" fill=\"#5a7fb0\" stroke=\"#48689a\" stroke-width=\"4\"/>" +
        "<path d=\"M0,590 C200,530 420,560 640,600 C860,640 1060,560 1280,580 L1280,720 L0,720 Z\" fill=\"#3f9b3a\" stroke=\"#2f7a2b\" stroke-width=\"4\"/>" +
        "<path d=\"M0,680 C300,660 900,700 1280,670 L1280,720 L0,720 Z\" fill=\"#2f7a2b\"/>" +
        "<path d=\"M60,600 C200,560 360,570 480,590\" stroke=\"#6cc04a\" stroke-width=\"8\" fill=\"none\" stroke-linecap=\"round\" stroke-opacity=\"0.6\"/>" +
        // A little tree on the hill, asleep too.
        "<rect x=\"1046\" y=\"520\" width=\"22\" height=\"70\" rx=\"8\" fill=\"#8b5a2b\" stroke=\"#6a431f\" stroke-width=\"4\"/>" +
        "<circle cx=\"1057\" cy=\"500\" r=\"56\" fill=\"#3f9b3a\" stroke=\"#2f7a2b\" stroke-width=\"4\"/>" +
        "<circle cx=\"1040\" cy=\"482\" r=\"18\" fill=\"#6cc04a\" fill-opacity=\"0.7\"/>" +
        "</svg>";

    private static readonly string SunSvg = Head + "width=\"420\" height=\"420\" viewBox=\"0 0 420 420\">" +
        // Rays, short and round, then the face with its highlight and shadow band.
        "<g stroke=\"#e8a21a\" stroke-width=\"4\" fill=\"#ffd23f\" stroke-linejoin=\"round\">" +
        "<path d=\"M210,8 L232,60 L188,60 Z\"/><path d=\"M210,412 L232,360 L188,360 Z\"/>" +
        "<path d=\"M8,210 L60,188 L60,232 Z\"/><path d=\"M412,210 L360,188 L360,232 Z\"/>" +
        "<path d=\"M67,67 L117,90 L90,117 Z\"/><path d=\"M353,67 L330,117 L303,90 Z\"/>" +
        "<path d=\"M67,353 L90,303 L117,330 Z\"/><path d=\"M353,353 L303,330 L330,303 Z\"/></g>" +
        "<circle cx=\"210\" cy=\"210\" r=\"140\" fill=\"#ffc93c\" stroke=\"#e0951a\" stroke-width=\"6\"/>" +
        "<path d=\"M82,262 A140,140 0 0 0 338,262 C290,300 130,300 82,262 Z\" fill=\"#f2b02e\"/>" +
        "<ellipse cx=\"160\" cy=\"130\" rx=\"46\" ry=\"26\" fill=\"#ffffff\" fill-opacity=\"0.35\" transform=\"rotate(-30 160 130)\"/>" +
        // Closed, sleeping eyes, rosy cheeks and a small content smile.
        "<path d=\"M138,200 Q162,224 186,200\" stroke=\"#8a4a12\" stroke-width=\"9\" fill=\"none\" stroke-linecap=\"round\"/>" +
        "<path d=\"M234,200 Q258,224 282,200\" stroke=\"#8a4a12\" stroke-width=\"9\" fill=\"none\" stroke-linecap=\"round\"/>" +
        "<ellipse cx=\"134\" cy=\"244\" rx=\"24\" ry=\"15\" fill=\"#ff7bac\" fill-opacity=\"0.75\"/>" +
        "<ellipse cx=\"286\" cy=\"244\" rx=\"24\" ry=\"15\" fill=\"#ff7bac\" fill-opacity=\"0.75\"/>" +
        "<path d=\"M188,262 Q210,280 232,262\" stroke=\"#8a4a12\" stroke-width=\"8\" fill=\"none\" stroke-linecap=\"round\"/>" +
        // The nightcap, purple with a pink pompom, slipping to one side.
        "<path d=\"M104,128 C130,40 250,10 330,40 C300,70 280,110 290,130 C230,100 160,104 104,128 Z\" fill=\"#9b6cff\" stroke=\"#6f45cc\" stroke-width=\"6\" stroke-linejoin=\"round\"/>" +
        "<path d=\"M96,132 C160,100 240,98 300,132\" stroke=\"#ffffff\" stroke-width=\"18\" fill=\"none\" stroke-linecap=\"round\"/>" +
        "<path d=\"M96,132 C160,100 240,98 300,132\" stroke=\"#e6ddf5\" stroke-width=\"6\" fill=\"none\" stroke-linecap=\"round\" stroke-dasharray=\"2 14\"/>" +
        "<circle cx=\"338\" cy=\"44\" r=\"24\" fill=\"#ff7bac\" stroke=\"#d9487f\" stroke-width=\"5\"/>" +
        "<circle cx=\"330\" cy=\"36\" r=\"7\" fill=\"#ffffff\" fill-opacity=\"0.5\"/>" +
        "</svg>";

    // A "z" drawn as a shape, not a letter: the picture says "asleep" to a child who cannot read.
    private static readonly string ZedSvg = Head + "width=\"80\" height=\"80\" viewBox=\"0 0 80 80\">" +
        "<path d=\"M14,12 L66,12 L66,24 L32,56 L66,56 L66,68 L14,68 L14,56 L48,24 L14,24 Z\" fill=\"#ffffff\" stroke=\"#9b8fd8\" stroke-width=\"5\" stroke-linejoin=\"round\"/>" +
        "</svg>";
}
