/*
 * Builds each picture as a complete SVG string and hands them out as name and text pairs through
 * All, which also passes on those of RestArt. Shapes needed in several sizes or colours come from
 * PanelSvg and ButtonSvg; the others are fixed strings built once. Drawing code asks for a picture
 * by its constant here, so a new picture needs both a constant and a line in All. Within an SVG,
 * later shapes paint over earlier ones, so the order of the joined pieces is the order of the
 * layers.
 */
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
    public const string AdFish = "~ui_ad_fish";
    public const string PanelWide = "~ui_panel_wide";
    public const string ButtonRed = "~ui_btn_red";
    /// <summary>A plain key: the gate's digits and the corner's volume steps.</summary>
    public const string Key = "~ui_key";

    /// <summary>
    /// Leaves the svg tag open: whatever follows must give width, height and viewBox and then close
    /// the tag. The namespace is what marks the text as SVG when it stands alone.
    /// </summary>
    private const string Head = "<svg xmlns=\"http://www.w3.org/2000/svg\" ";

    /// <summary>
    /// Runs lazily, building the panel and button strings anew on each enumeration. Each name comes
    /// up once, RestArt's included, because those carry a further "rest_" after the shared prefix;
    /// keep new names distinct as well.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, string>> All()
    {
        yield return new(White, Head + "width=\"8\" height=\"8\" viewBox=\"0 0 8 8\"><rect width=\"8\" height=\"8\" fill=\"#ffffff\"/></svg>");
        yield return new(Circle, Head + "width=\"64\" height=\"64\" viewBox=\"0 0 64 64\"><circle cx=\"32\" cy=\"32\" r=\"31\" fill=\"#ffffff\"/></svg>");
        yield return new(Banner, BannerSvg);
        yield return new(Card, CardSvg);
        // The numbers are the size in logical points. The rate dialog's panel is also 600 by 340,
        // so change both together or the border and corners are drawn out of proportion.
        yield return new(Panel, PanelSvg(600, 340));
        yield return new(PanelBig, PanelSvg(720, 440));
        yield return new(ButtonGreen, ButtonSvg("#5cb83c", "#3f8f27", "#7fd35e"));
        yield return new(ButtonGrey, ButtonSvg("#b9b1a6", "#8d8478", "#d3ccc2"));
        yield return new(Star, StarSvg);
        yield return new(Close, CloseSvg);
        yield return new(AdFish, FishSvg);
        yield return new(PanelWide, PanelSvg(1040, 640));
        yield return new(ButtonRed, ButtonSvg("#d0573f", "#a23c28", "#e58a76"));
        yield return new(Key, KeySvg);
        foreach (var picture in RestArt.All()) yield return picture;
    }

    private static string PanelSvg(int w, int h) => Head + $"width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\">" +
        $"<rect x=\"6\" y=\"12\" width=\"{w - 12}\" height=\"{h - 16}\" rx=\"34\" fill=\"#000000\" fill-opacity=\"0.18\"/>" +
        $"<rect x=\"4\" y=\"4\" width=\"{w - 8}\" height=\"{h - 14}\" rx=\"32\" fill=\"#fff8ea\" stroke=\"#8a5a2b\" stroke-width=\"6\"/>" +
        $"<rect x=\"18\" y=\"18\" width=\"{w - 36}\" height=\"{h - 42}\" rx=\"22\" fill=\"none\" stroke=\"#f0dcb8\" stroke-width=\"3\"/></svg>";

    /// <summary>
    /// The dark shape reaches y 82 and the face over it only 74, which leaves an 8 pixel lip that
    /// makes the button look raised. Each corner radius is half its shape's height, giving fully
    /// round ends. UiPainter.Button centres the label at 0.45 of the height, 37.8 of 84, which is
    /// the middle of the face (38) and not of the whole picture; moving the face means moving the
    /// label.
    /// </summary>
    private static string ButtonSvg(string fill, string dark, string light) => Head + "width=\"220\" height=\"84\" viewBox=\"0 0 220 84\">" +
        $"<rect x=\"2\" y=\"8\" width=\"216\" height=\"74\" rx=\"37\" fill=\"{dark}\"/>" +
        $"<rect x=\"2\" y=\"2\" width=\"216\" height=\"72\" rx=\"36\" fill=\"{fill}\"/>" +
        $"<rect x=\"22\" y=\"10\" width=\"176\" height=\"18\" rx=\"9\" fill=\"{light}\" fill-opacity=\"0.7\"/></svg>";

    /// <summary>
    /// Raised like the buttons, by a darker base that shows below the face, but with no highlight.
    /// </summary>
    private static readonly string KeySvg = Head + "width=\"60\" height=\"76\" viewBox=\"0 0 60 76\">" +
        "<rect x=\"2\" y=\"7\" width=\"56\" height=\"67\" rx=\"14\" fill=\"#c9a77a\"/>" +
        "<rect x=\"2\" y=\"2\" width=\"56\" height=\"66\" rx=\"14\" fill=\"#fffdf6\" stroke=\"#c9a77a\" stroke-width=\"3\"/></svg>";

    /// <summary>
    /// Ten points, tips and notches in turn, mirrored about x = 30: the notches at 37.9 and 22.1
    /// add up to 60, as do the tips at 56 and 4.
    /// </summary>
    private const string StarPath = "M30,3 L37.9,19.6 L56,21.8 L42.7,34.3 L46.1,52.3 L30,43.5 L13.9,52.3 L17.3,34.3 L4,21.8 L22.1,19.6 Z";

    /// <summary>
    /// White, so that the caller chooses the colour; the rate dialog passes gold. The round joins
    /// matter for the room: the top tip at y 3 then reaches up to 1.5, while a pointed join would
    /// reach past the picture's edge and be cut off.
    /// </summary>
    private static readonly string StarSvg = Head + "width=\"60\" height=\"60\" viewBox=\"0 0 60 60\">" +
        $"<path d=\"{StarPath}\" fill=\"#ffffff\" stroke=\"#ffffff\" stroke-width=\"3\" stroke-linejoin=\"round\"/></svg>";

    // The ads' close button: plain white and grey, the platform's own, unlike the game's coloured buttons.
    private static readonly string CloseSvg = Head + "width=\"88\" height=\"88\" viewBox=\"0 0 88 88\">" +
        "<circle cx=\"44\" cy=\"47\" r=\"40\" fill=\"#000000\" fill-opacity=\"0.25\"/>" +
        "<circle cx=\"44\" cy=\"44\" r=\"40\" fill=\"#ffffff\" stroke=\"#d3dae0\" stroke-width=\"3\"/>" +
        "<path d=\"M30,30 L58,58 M58,30 L30,58\" stroke=\"#4d5a66\" stroke-width=\"9\" stroke-linecap=\"round\"/></svg>";

    // The house ads live under the sea, a world the game never shows, so that no child takes them for part of it.
    private const string SeaStops = "<stop offset=\"0\" stop-color=\"#3cc3d6\"/><stop offset=\"1\" stop-color=\"#17698f\"/>";

    /// <summary>
    /// Takes centres and radii in the pixels of the picture the circles are put into: (200, 30, 6)
    /// becomes a circle at x 200, y 30 with radius 6. With no bubbles the result is an empty
    /// string, which adds nothing to the SVG.
    /// </summary>
    private static string Bubbles(params (int X, int Y, int R)[] bubbles) => string.Concat(bubbles.Select(b =>
        $"<circle cx=\"{b.X}\" cy=\"{b.Y}\" r=\"{b.R}\" fill=\"#ffffff\" fill-opacity=\"0.18\" stroke=\"#ffffff\" stroke-opacity=\"0.7\" stroke-width=\"2\"/>"));

    /// <summary>
    /// The fish faces left, with its eye at x 32 and its tail ending at 114. Tail and fin come
    /// first so that the body covers their inner edges: the body reaches x 90 and the tail begins
    /// at 84.
    /// </summary>
    private static readonly string FishSvg = Head + "width=\"120\" height=\"80\" viewBox=\"0 0 120 80\">" +
        "<path d=\"M84,40 L114,16 Q106,40 114,64 Z\" fill=\"#ff8a3d\" stroke=\"#c2561c\" stroke-width=\"3\" stroke-linejoin=\"round\"/>" +
        "<path d=\"M44,16 Q58,2 70,16 Z\" fill=\"#ffb347\" stroke=\"#c2561c\" stroke-width=\"3\" stroke-linejoin=\"round\"/>" +
        "<ellipse cx=\"52\" cy=\"40\" rx=\"38\" ry=\"26\" fill=\"#ff8a3d\" stroke=\"#c2561c\" stroke-width=\"3\"/>" +
        "<ellipse cx=\"46\" cy=\"28\" rx=\"22\" ry=\"8\" fill=\"#ffffff\" fill-opacity=\"0.3\"/>" +
        "<path d=\"M62,18 Q70,40 62,62\" stroke=\"#ffd0a1\" stroke-width=\"6\" fill=\"none\" stroke-linecap=\"round\"/>" +
        "<circle cx=\"32\" cy=\"35\" r=\"9\" fill=\"#ffffff\" stroke=\"#c2561c\" stroke-width=\"2\"/><circle cx=\"30\" cy=\"35\" r=\"4.5\" fill=\"#1d2b36\"/>" +
        "<path d=\"M20,49 Q27,55 34,50\" stroke=\"#8a3a12\" stroke-width=\"3\" fill=\"none\" stroke-linecap=\"round\"/></svg>";

    /// <summary>
    /// The sea's contents are drawn larger than the banner and cut by the clip path: the sea floor
    /// runs to y 90 but shows only to 88, inside the rounded corners. The frame and the corner tab
    /// follow after the clipped group, so they lie on top, uncut. The tab is a bare shape without
    /// letters. The ids in the defs must match the url references.
    /// </summary>
    private static readonly string BannerSvg = Head + "width=\"728\" height=\"90\" viewBox=\"0 0 728 90\">" +
        $"<defs><linearGradient id=\"bsea\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\">{SeaStops}</linearGradient>" +
        "<clipPath id=\"bclip\"><rect x=\"2\" y=\"2\" width=\"724\" height=\"86\" rx=\"14\"/></clipPath></defs>" +
        "<rect x=\"2\" y=\"2\" width=\"724\" height=\"86\" rx=\"14\" fill=\"url(#bsea)\"/>" +
        "<g clip-path=\"url(#bclip)\">" +
        "<path d=\"M150,0 L190,0 L120,90 L90,90 Z M260,0 L285,0 L230,90 L210,90 Z\" fill=\"#ffffff\" fill-opacity=\"0.1\"/>" +
        "<path d=\"M0,80 C40,70 80,86 130,78 C180,70 220,84 260,80 L260,90 L0,90 Z\" fill=\"#7b5cc9\"/>" +
        "<path d=\"M34,84 C24,66 44,56 32,40 C24,30 36,22 32,12\" stroke=\"#39c28f\" stroke-width=\"7\" fill=\"none\" stroke-linecap=\"round\"/>" +
        "<path d=\"M56,84 C64,70 50,60 60,46 C66,38 58,30 62,24\" stroke=\"#2aa57a\" stroke-width=\"6\" fill=\"none\" stroke-linecap=\"round\"/>" +
        "<circle cx=\"214\" cy=\"78\" r=\"9\" fill=\"#ff7bac\"/><circle cx=\"228\" cy=\"74\" r=\"7\" fill=\"#ff9cc2\"/>" +
        Bubbles((200, 30, 6), (214, 14, 4), (188, 52, 3), (86, 14, 3)) +
        "</g>" +
        "<rect x=\"2\" y=\"2\" width=\"724\" height=\"86\" rx=\"14\" fill=\"none\" stroke=\"#0f5676\" stroke-width=\"3\"/>" +
        // The "AD" mark: a flat tab in the corner.
        "<path d=\"M3.5,28 L3.5,16 Q3.5,3.5 16,3.5 L46,3.5 L46,20 Q46,28 38,28 Z\" fill=\"#ffffff\" fill-opacity=\"0.88\"/>" +
        "</svg>";

    /// <summary>
    /// The sea fills only a window at x 30–730 and y 58–328. The white card goes on to y 466, which
    /// leaves 138 pixels bare below the window and 52 above it. The contents use the whole
    /// picture's coordinates, not the window's, so moving the window means moving its clip, its
    /// frame and all that is in it. Only the small yellow fish has coordinates of its own: its
    /// translate puts the eye at (10, 12) on (570, 122).
    /// </summary>
    private static readonly string CardSvg = Head + "width=\"760\" height=\"480\" viewBox=\"0 0 760 480\">" +
        $"<defs><linearGradient id=\"csea\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\">{SeaStops}</linearGradient>" +
        "<clipPath id=\"cclip\"><rect x=\"30\" y=\"58\" width=\"700\" height=\"270\" rx=\"22\"/></clipPath></defs>" +
        "<rect x=\"8\" y=\"16\" width=\"744\" height=\"460\" rx=\"36\" fill=\"#000000\" fill-opacity=\"0.2\"/>" +
        "<rect x=\"6\" y=\"6\" width=\"748\" height=\"460\" rx=\"34\" fill=\"#ffffff\" stroke=\"#c9d6de\" stroke-width=\"4\"/>" +
        "<rect x=\"30\" y=\"58\" width=\"700\" height=\"270\" rx=\"22\" fill=\"url(#csea)\"/>" +
        "<g clip-path=\"url(#cclip)\">" +
        "<path d=\"M180,58 L250,58 L140,328 L90,328 Z M420,58 L470,58 L380,328 L340,328 Z M600,58 L640,58 L570,328 L540,328 Z\" fill=\"#ffffff\" fill-opacity=\"0.1\"/>" +
        "<path d=\"M30,300 C120,276 220,312 330,296 C450,280 560,312 730,292 L730,328 L30,328 Z\" fill=\"#7b5cc9\"/>" +
        "<path d=\"M30,316 C140,300 260,326 400,314 C520,304 620,324 730,312 L730,328 L30,328 Z\" fill=\"#6548b3\"/>" +
        "<path d=\"M90,310 C70,270 110,250 86,210 C70,184 96,166 88,140\" stroke=\"#39c28f\" stroke-width=\"12\" fill=\"none\" stroke-linecap=\"round\"/>" +
        "<path d=\"M130,312 C146,280 118,256 138,226 C150,206 136,192 142,176\" stroke=\"#2aa57a\" stroke-width=\"10\" fill=\"none\" stroke-linecap=\"round\"/>" +
        "<path d=\"M660,312 C640,276 676,254 656,220 C644,198 664,184 658,164\" stroke=\"#39c28f\" stroke-width=\"11\" fill=\"none\" stroke-linecap=\"round\"/>" +
        // A starfish on the sea floor and a little yellow fish far off.
        "<path d=\"M560,262 L568,282 L590,284 L573,297 L579,318 L560,306 L541,318 L547,297 L530,284 L552,282 Z\" fill=\"#ff7bac\" stroke=\"#d9487f\" stroke-width=\"3\" stroke-linejoin=\"round\"/>" +
        "<g transform=\"translate(560 110)\"><path d=\"M30,14 L46,4 L44,14 L46,24 Z\" fill=\"#ffd23f\"/><ellipse cx=\"18\" cy=\"14\" rx=\"16\" ry=\"10\" fill=\"#ffd23f\"/><circle cx=\"10\" cy=\"12\" r=\"2.5\" fill=\"#1d2b36\"/></g>" +
        Bubbles((520, 150, 12), (540, 112, 8), (505, 92, 5), (210, 120, 7), (228, 94, 4)) +
        "</g>" +
        "<rect x=\"30\" y=\"58\" width=\"700\" height=\"270\" rx=\"22\" fill=\"none\" stroke=\"#0f5676\" stroke-width=\"3\"/>" +
        "</svg>";
}
