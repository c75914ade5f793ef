using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>
/// The islands after the first, made from the first island's content and the island's number alone (the same number
/// always gives the same island): its cells turned and mirrored by one of the hexagonal grid's eleven symmetries other
/// than the identity (which keeps every neighbour a neighbour, so an island that can be completed stays so), a palette
/// of its own, and every tile and prop price times the number, bounded. Props keep their kinds and footprints.
/// </summary>
public static class IslandGenerator
{
    /// <summary>Land colours (before purchase, then the bought shades) and skies of the later islands, taken in turn.</summary>
    private static readonly (string Inactive, string[] Active, string SkyTop, string SkyBottom)[] Palettes =
    [
        ("#D2B48C", ["#E0913A", "#D67F2E", "#E8A24C", "#C9732A"], "#F2A65E", "#FCE3C2"), // autumn
        ("#C8C8D2", ["#E9EEF5", "#DCE4EE", "#F4F7FB", "#CFD9E6"], "#8FB7DD", "#E6F1FA"), // snow
        ("#CDBF9A", ["#E8CF6A", "#DDBF55", "#F0DA7A", "#D2B44A"], "#6FC3E8", "#F5EFC8"), // sand
        ("#B9C2B0", ["#E58FB5", "#D97AA5", "#EFA3C3", "#CC6E98"], "#9F8FE0", "#F0DDF2"), // blossom
        ("#A7B8B4", ["#3FAF9A", "#36A08C", "#4CBFA8", "#2E917F"], "#4E9FC9", "#CDEFF0"), // lagoon
    ];

    /// <summary>The content of island <paramref name="number"/> (1: <paramref name="first"/> itself).</summary>
    public static MapContent Island(MapContent first, int number)
    {
        ArgumentNullException.ThrowIfNull(first);
        number = Map.IslandVoyage.Bounded(number);
        if (number == 1) return first;
        var symmetry = (number - 2) % 11 + 1;
        HexCoord Move(HexCoord c) => Transform(c, symmetry % 6, symmetry >= 6);
        long Price(long p) => Map.IslandVoyage.ScaledPrice(p, number);

        var tiles = first.Tiles.Select(t => t with { At = Move(t.At), Price = Price(t.Price) }).ToList();
        var props = first.Props.Select(p => p with
        {
            Price = Price(p.Price),
            Under = p.Under.Select(Move).ToList(),
            Surrounding = p.Surrounding.Select(Move).ToList(),
        }).ToList();
        var palette = Palettes[(number - 2) % Palettes.Length];
        var look = first.Look with
        {
            Inactive = Color(palette.Inactive),
            Active = palette.Active.Select(Color).ToList(),
            SkyTop = Color(palette.SkyTop),
            SkyBottom = Color(palette.SkyBottom),
        };
        return first with { File = $"{first.File} (island {number})", Look = look, Tiles = tiles, Props = props };
    }

    /// <summary>
    /// <paramref name="c"/> turned by <paramref name="turns"/> sixths of a full turn about the cell [0, 0], after a
    /// mirror across the line q = r when <paramref name="mirrored"/>.
    /// </summary>
    public static HexCoord Transform(HexCoord c, int turns, bool mirrored)
    {
        var (q, r) = mirrored ? (c.R, c.Q) : (c.Q, c.R);
        for (var i = 0; i < turns; i++) (q, r) = (-r, q + r);
        return new HexCoord(q, r);
    }

    private static Vector4 Color(string hex)
    {
        var v = Convert.FromHexString(hex.AsSpan(1));
        return new Vector4(v[0] / 255f, v[1] / 255f, v[2] / 255f, 1f);
    }
}
