namespace TreeToTable.Desktop.Platform;

/// <summary>
/// The platform layer's own pictures (house ads, dialogs, buttons), as SVG text. They go into the sprite
/// atlas with the game's pictures, under names starting with "~ui_", at one logical point per SVG pixel.
/// </summary>
internal static class UiArt
{
    public const string White = "~ui_white";
    public const string Circle = "~ui_circle";
    public const string Banner = "~ui_banner";
    public const string Card = "~ui_card";
    public const string Panel = "~ui_panel";
    public const string PanelBig = "~ui_panel_big";
    public const string ButtonGreen = "~ui_btn_green";
    public const string ButtonGrey = "~ui_btn_grey";
    public const string Star = "~ui_star";
    public const string Close = "~ui_close";
    public const string Hold = "~ui_hold";
    public const string Badge = "~ui_badge";

    private const string Head = "<svg xmlns=\"http://www.w3.org/2000/svg\" ";

    public static IEnumerable<KeyValuePair<string, string>> All()
    {
        yield return new(White, Head + "width=\"8\" height=\"8\" viewBox=\"0 0 8 8\"><rect width=\"8\" height=\"8\" fill=\"#ffffff\"/></svg>");
        yield return new(Circle, Head + "width=\"64\" height=\"64\" viewBox=\"0 0 64 64\"><circle cx=\"32\" cy=\"32\" r=\"31\" fill=\"#ffffff\"/></svg>");
        yield return new(Banner, BannerSvg);
        yield return new(Card, CardSvg);
        yield return new(Panel, PanelSvg(600, 340));
        yield return new(PanelBig, PanelSvg(720, 440));
        yield return new(ButtonGreen, ButtonSvg("#5cb83c", "#3f8f27", "#7fd35e"));
        yield return new(ButtonGrey, ButtonSvg("#b9b1a6", "#8d8478", "#d3ccc2"));
        yield return new(Star, StarSvg);
        yield return new(Close, CloseSvg);
        yield return new(Hold, HoldSvg);
        yield return new(Badge, Head + "width=\"52\" height=\"28\" viewBox=\"0 0 52 28\"><rect x=\"1\" y=\"1\" width=\"50\" height=\"26\" rx=\"7\" fill=\"#ffd23f\" stroke=\"#b8860b\" stroke-width=\"2\"/></svg>");
    }

    private static string PanelSvg(int w, int h) => Head + $"width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\">" +
        $"<rect x=\"6\" y=\"12\" width=\"{w - 12}\" height=\"{h - 16}\" rx=\"34\" fill=\"#000000\" fill-opacity=\"0.18\"/>" +
        $"<rect x=\"4\" y=\"4\" width=\"{w - 8}\" height=\"{h - 14}\" rx=\"32\" fill=\"#fff8ea\" stroke=\"#8a5a2b\" stroke-width=\"6\"/>" +
        $"<rect x=\"18\" y=\"18\" width=\"{w - 36}\" height=\"{h - 42}\" rx=\"22\" fill=\"none\" stroke=\"#f0dcb8\" stroke-width=\"3\"/></svg>";

    private static string ButtonSvg(string fill, string dark, string light) => Head + "width=\"220\" height=\"84\" viewBox=\"0 0 220 84\">" +
        $"<rect x=\"2\" y=\"8\" width=\"216\" height=\"74\" rx=\"37\" fill=\"{dark}\"/>" +
        $"<rect x=\"2\" y=\"2\" width=\"216\" height=\"72\" rx=\"36\" fill=\"{fill}\"/>" +
        $"<rect x=\"22\" y=\"10\" width=\"176\" height=\"18\" rx=\"9\" fill=\"{light}\" fill-opacity=\"0.7\"/></svg>";

    private const string StarPath = "M30,3 L37.9,19.6 L56,21.8 L42.7,34.3 L46.1,52.3 L30,43.5 L13.9,52.3 L17.3,34.3 L4,21.8 L22.1,19.6 Z";

    private static readonly string StarSvg = Head + "width=\"60\" height=\"60\" viewBox=\"0 0 60 60\">" +
        $"<path d=\"{StarPath}\" fill=\"#ffffff\" stroke=\"#ffffff\" stroke-width=\"3\" stroke-linejoin=\"round\"/></svg>";

    private static readonly string CloseSvg = Head + "width=\"72\" height=\"72\" viewBox=\"0 0 72 72\">" +
        "<circle cx=\"36\" cy=\"38\" r=\"32\" fill=\"#000000\" fill-opacity=\"0.25\"/>" +
        "<circle cx=\"36\" cy=\"35\" r=\"32\" fill=\"#4a4a4a\" stroke=\"#ffffff\" stroke-width=\"4\"/>" +
        "<path d=\"M24,23 L48,47 M48,23 L24,47\" stroke=\"#ffffff\" stroke-width=\"8\" stroke-linecap=\"round\"/></svg>";

    private static readonly string HoldSvg = Head + "width=\"200\" height=\"200\" viewBox=\"0 0 200 200\">" +
        "<circle cx=\"100\" cy=\"106\" r=\"78\" fill=\"#b8561d\"/>" +
        "<circle cx=\"100\" cy=\"100\" r=\"78\" fill=\"#f08a3c\"/>" +
        "<ellipse cx=\"86\" cy=\"66\" rx=\"40\" ry=\"22\" fill=\"#ffffff\" fill-opacity=\"0.25\"/>" +
        // A hand: palm, four fingers and a thumb.
        "<g fill=\"#ffffff\">" +
        "<rect x=\"70\" y=\"92\" width=\"62\" height=\"56\" rx=\"24\"/>" +
        "<rect x=\"70\" y=\"58\" width=\"14\" height=\"52\" rx=\"7\"/>" +
        "<rect x=\"86\" y=\"48\" width=\"14\" height=\"60\" rx=\"7\"/>" +
        "<rect x=\"102\" y=\"52\" width=\"14\" height=\"56\" rx=\"7\"/>" +
        "<rect x=\"118\" y=\"62\" width=\"13\" height=\"48\" rx=\"6.5\"/>" +
        "<rect x=\"48\" y=\"98\" width=\"34\" height=\"14\" rx=\"7\" transform=\"rotate(35 65 105)\"/>" +
        "</g></svg>";

    private static readonly string BannerSvg = Head + "width=\"728\" height=\"90\" viewBox=\"0 0 728 90\">" +
        "<defs><linearGradient id=\"bsky\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#bfe8ff\"/><stop offset=\"1\" stop-color=\"#eaf8ff\"/></linearGradient>" +
        "<clipPath id=\"bclip\"><rect x=\"2\" y=\"2\" width=\"724\" height=\"86\" rx=\"14\"/></clipPath></defs>" +
        "<rect x=\"2\" y=\"2\" width=\"724\" height=\"86\" rx=\"14\" fill=\"url(#bsky)\"/>" +
        "<g clip-path=\"url(#bclip)\">" +
        "<circle cx=\"46\" cy=\"30\" r=\"16\" fill=\"#ffd84a\"/>" +
        "<path d=\"M0,70 C60,48 130,50 210,66 L210,90 L0,90 Z\" fill=\"#7cc55a\"/>" +
        "<path d=\"M90,78 C150,60 220,62 260,74 L260,90 L90,90 Z\" fill=\"#5fae43\"/>" +
        "<rect x=\"126\" y=\"40\" width=\"10\" height=\"30\" rx=\"3\" fill=\"#8a5a2b\"/>" +
        "<circle cx=\"131\" cy=\"34\" r=\"20\" fill=\"#3f9b3a\"/><circle cx=\"120\" cy=\"40\" r=\"13\" fill=\"#4fb047\"/><circle cx=\"143\" cy=\"40\" r=\"13\" fill=\"#4fb047\"/>" +
        "<circle cx=\"124\" cy=\"30\" r=\"3.5\" fill=\"#e8443a\"/><circle cx=\"139\" cy=\"27\" r=\"3.5\" fill=\"#e8443a\"/>" +
        "<rect x=\"172\" y=\"54\" width=\"40\" height=\"6\" rx=\"2\" fill=\"#c98b4a\"/><rect x=\"176\" y=\"60\" width=\"5\" height=\"16\" fill=\"#a86d34\"/><rect x=\"203\" y=\"60\" width=\"5\" height=\"16\" fill=\"#a86d34\"/>" +
        "<circle cx=\"192\" cy=\"48\" r=\"6\" fill=\"#e8443a\"/><path d=\"M192,42 q3,-5 7,-4\" stroke=\"#3f9b3a\" stroke-width=\"2\" fill=\"none\"/>" +
        "</g>" +
        "<rect x=\"2\" y=\"2\" width=\"724\" height=\"86\" rx=\"14\" fill=\"none\" stroke=\"#5b9bd5\" stroke-width=\"3\"/>" +
        "<rect x=\"596\" y=\"24\" width=\"112\" height=\"44\" rx=\"22\" fill=\"#3f8f27\"/><rect x=\"596\" y=\"21\" width=\"112\" height=\"43\" rx=\"21.5\" fill=\"#5cb83c\"/>" +
        "</svg>";

    private static readonly string CardSvg = Head + "width=\"760\" height=\"480\" viewBox=\"0 0 760 480\">" +
        "<defs><linearGradient id=\"csky\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#8fd3ff\"/><stop offset=\"1\" stop-color=\"#dff3ff\"/></linearGradient>" +
        "<clipPath id=\"cclip\"><rect x=\"30\" y=\"58\" width=\"700\" height=\"270\" rx=\"22\"/></clipPath></defs>" +
        "<rect x=\"8\" y=\"16\" width=\"744\" height=\"460\" rx=\"36\" fill=\"#000000\" fill-opacity=\"0.2\"/>" +
        "<rect x=\"6\" y=\"6\" width=\"748\" height=\"460\" rx=\"34\" fill=\"#ffffff\" stroke=\"#d9d2c5\" stroke-width=\"4\"/>" +
        "<rect x=\"30\" y=\"58\" width=\"700\" height=\"270\" rx=\"22\" fill=\"url(#csky)\"/>" +
        "<g clip-path=\"url(#cclip)\">" +
        "<circle cx=\"640\" cy=\"112\" r=\"36\" fill=\"#ffd84a\"/>" +
        "<ellipse cx=\"170\" cy=\"110\" rx=\"46\" ry=\"18\" fill=\"#ffffff\"/><ellipse cx=\"200\" cy=\"100\" rx=\"34\" ry=\"20\" fill=\"#ffffff\"/>" +
        "<ellipse cx=\"470\" cy=\"92\" rx=\"38\" ry=\"14\" fill=\"#ffffff\"/><ellipse cx=\"494\" cy=\"84\" rx=\"26\" ry=\"15\" fill=\"#ffffff\"/>" +
        "<path d=\"M30,270 C170,200 330,210 470,256 L470,330 L30,330 Z\" fill=\"#7cc55a\"/>" +
        "<path d=\"M300,292 C450,230 610,236 730,266 L730,330 L300,330 Z\" fill=\"#5fae43\"/>" +
        "<rect x=\"176\" y=\"166\" width=\"22\" height=\"84\" rx=\"6\" fill=\"#8a5a2b\"/>" +
        "<circle cx=\"187\" cy=\"150\" r=\"52\" fill=\"#3f9b3a\"/><circle cx=\"152\" cy=\"172\" r=\"34\" fill=\"#4fb047\"/><circle cx=\"222\" cy=\"172\" r=\"34\" fill=\"#4fb047\"/>" +
        "<circle cx=\"168\" cy=\"136\" r=\"8\" fill=\"#e8443a\"/><circle cx=\"206\" cy=\"128\" r=\"8\" fill=\"#e8443a\"/><circle cx=\"190\" cy=\"170\" r=\"8\" fill=\"#e8443a\"/>" +
        "<rect x=\"500\" y=\"196\" width=\"120\" height=\"84\" fill=\"#f6d7a7\" stroke=\"#8a5a2b\" stroke-width=\"4\"/>" +
        "<path d=\"M488,200 L560,146 L632,200 Z\" fill=\"#e8643a\" stroke=\"#8a5a2b\" stroke-width=\"4\" stroke-linejoin=\"round\"/>" +
        "<rect x=\"546\" y=\"232\" width=\"28\" height=\"48\" rx=\"4\" fill=\"#8a5a2b\"/><rect x=\"514\" y=\"212\" width=\"24\" height=\"22\" fill=\"#bfe8ff\" stroke=\"#8a5a2b\" stroke-width=\"3\"/><rect x=\"582\" y=\"212\" width=\"24\" height=\"22\" fill=\"#bfe8ff\" stroke=\"#8a5a2b\" stroke-width=\"3\"/>" +
        "<rect x=\"300\" y=\"236\" width=\"120\" height=\"12\" rx=\"4\" fill=\"#c98b4a\"/><rect x=\"310\" y=\"248\" width=\"10\" height=\"40\" fill=\"#a86d34\"/><rect x=\"400\" y=\"248\" width=\"10\" height=\"40\" fill=\"#a86d34\"/>" +
        "<circle cx=\"340\" cy=\"224\" r=\"12\" fill=\"#e8443a\"/><circle cx=\"372\" cy=\"226\" r=\"10\" fill=\"#ffb02e\"/><path d=\"M340,212 q5,-9 13,-7\" stroke=\"#3f9b3a\" stroke-width=\"3\" fill=\"none\"/>" +
        "</g>" +
        "<rect x=\"30\" y=\"58\" width=\"700\" height=\"270\" rx=\"22\" fill=\"none\" stroke=\"#5b9bd5\" stroke-width=\"3\"/>" +
        "</svg>";
}
