/*
 * Holds the outlines as plain text and draws nothing itself. KitAtlas makes a sprite of each, and
 * FiefArt looks some up by name for its boards; both stroke the lines instead of filling them, so
 * an open path is fine.
 */
namespace Kelmar.Sample.Art;

/// <summary>Line drawings on a grid of 24 by 24, as SVG path data. Each becomes a white sprite, "icon_" and its name.</summary>
static class Icons
{
    /// <summary>
    /// Two half circles, since an arc that ends where it starts draws nothing. What is appended
    /// must begin with its own M.
    /// </summary>
    const string Ring = "M3 12a9 9 0 1 0 18 0a9 9 0 1 0 -18 0";

    /// <summary>
    /// Names must be unique, because FiefArt finds its icons with Single, which throws on none or
    /// two. Keep points about 1 inside the grid: the atlas strokes 1.8 wide and clips at the
    /// sprite's edge, which would shave lines nearer to it.
    /// </summary>
    public static readonly (string Name, string Outline)[] All =
    [
        ("castle", "M3 21V5h3v2.5h3V5h6v2.5h3V5h3v16zM9.5 21v-5a2.5 2.5 0 0 1 5 0v5M3 11h18"),
        ("swords", "M3.5 3.5h3L18 15l-3 3L3.5 6.5zM13 20l7-7M17 17l4 4M14 6.5l3.5-3h3v3L17.5 10M6.5 14l3.5 3.5M4 13l7 7M7 17l-4 4"),
        ("map", "M3 6l6-2.5L15 6l6-2.5V18l-6 2.5L9 18l-6 2.5zM9 3.5V18M15 6v14.5"),
        ("globe", Ring + "M3 12h18M12 3c-5 5-5 13 0 18c5-5 5-13 0-18"),
        ("compass", Ring + "M16 8l-2.3 5.7L8 16l2.3-5.7z"),
        ("flag", "M5 21.5V3M5 4h14l-3.5 4.5L19 13H5"),
        ("shield", "M12 2.5l8 3V12c0 5-4 8-8 9.5C8 20 4 17 4 12V5.5zM12 2.5v19M4 11h16"),
        ("crown", "M4.5 17L3 7l5.5 4.5L12 4l3.5 7.5L21 7l-1.5 10zM5 20.5h14"),
        ("star", "M12 3l2.7 6l6.3 .7l-4.7 4.4l1.3 6.4L12 17.3l-5.6 3.2l1.3-6.4L3 9.7L9.3 9z"),
        ("grid", "M4 4h16v16H4zM4 9.3h16M4 14.7h16M9.3 4v16M14.7 4v16"),
        ("route", "M3 19a2 2 0 1 0 4 0a2 2 0 1 0 -4 0M17 5a2 2 0 1 0 4 0a2 2 0 1 0 -4 0M7 19h9a3.5 3.5 0 0 0 0-7H8a3.5 3.5 0 0 1 0-7h9"),
        ("scroll", "M5 3h14v18H5zM8.5 8h7M8.5 12h7M8.5 16h4"),
        ("settings", "M3.5 6h17M3.5 12h17M3.5 18h17M8 3.5v5M16 9.5v5M10 15.5v5"),
        ("person", "M8 7.5a4 4 0 1 0 8 0a4 4 0 1 0 -8 0M4.5 21c0-8.5 15-8.5 15 0"),
        ("exit", "M10 3.5H4.5v17H10M10 12h11M17 8l4 4l-4 4"),
        ("coin", Ring + "M12 7.5l3.5 4.5L12 16.5L8.5 12z"),
        ("wheat", "M12 22V3M12 9L8 5M12 9l4-4M12 14L7 9.5M12 14l5-4.5M12 19l-5.5-4.5M12 19l5.5-4.5"),
        ("tree", "M12 2.5L17 10h-2.5l5 7.5h-15l5-7.5H7zM12 17.5V22"),
        ("gem", "M7 4h10l4.5 5.5L12 21L2.5 9.5zM2.5 9.5h19M9 9.5L12 21l3-11.5"),
        ("tick", "M5 12.5l5 5L19.5 7"),
        ("close", "M6 6l12 12M18 6L6 18"),
        ("next", "M9 5l7 7l-7 7"),
        ("spinner", "M12 3a9 9 0 1 1 -9 9"),
    ];
}
