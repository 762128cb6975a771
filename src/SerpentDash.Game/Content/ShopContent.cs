/*
 * Loads shop.json and turns its raw colour arrays into vectors ready for use. Load checks that the
 * file exists, reads it, and hands the record to the private constructor, which checks the format
 * and converts each colour, throwing at the first bad one. The price and value curves and the
 * texts are not converted: callers read them through File.
 */
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Content;

namespace SerpentDash.Game.Content;

/// <summary>content/shop.json as written: the upgrade curves, the button colours and the shop's texts.</summary>
public sealed record ShopFile(
    int format,
    Curve lengthPrices,
    Curve lengthValues,
    Curve incomePrices,
    Curve incomeValues,
    float[] notPurchasable1,
    float[] notPurchasable2,
    float[][] lengthColors,
    float[][] incomeColors,
    float[] freeButtonColor,
    ShopTextsFile texts);

public sealed record ShopTextsFile(string length, string income, string free, string confirmQuestion, string yes, string no);

/// <summary>The shop's designer data, checked.</summary>
public sealed class ShopContent
{
    public const string FileName = "shop.json";
    public const int SupportedFormat = 1;

    private ShopContent(ShopFile file, string path)
    {
        // Checked before the colours, so a file of another format is reported as that and not as a
        // colour error.
        if (file.format != SupportedFormat)
            throw ContentErrors.At(path, "format", $"this game reads format {SupportedFormat}, the file is format {file.format}");
        File = file;
        NotPurchasable1 = ContentJson.ToColor(file.notPurchasable1, path, "notPurchasable1");
        NotPurchasable2 = ContentJson.ToColor(file.notPurchasable2, path, "notPurchasable2");
        // Index 0 is the button's body and index 1 its price tag; swapping them in the file swaps
        // the colours on the button.
        LengthColors = Pair(file.lengthColors, path, "lengthColors");
        IncomeColors = Pair(file.incomeColors, path, "incomeColors");
        FreeButtonColor = ContentJson.ToColor(file.freeButtonColor, path, "freeButtonColor");
    }

    public ShopFile File { get; }
    public Vector4 NotPurchasable1 { get; }
    public Vector4 NotPurchasable2 { get; }

    /// <summary>The two images' own colours of each upgrade button: the body, then the price tag.</summary>
    public Vector4[] LengthColors { get; }
    public Vector4[] IncomeColors { get; }
    public Vector4 FreeButtonColor { get; }

    public static ShopContent Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        // System.IO is spelled out because File alone means this class's own property.
        if (!System.IO.File.Exists(path))
            throw new ContentException($"{path}: the shop file is missing.");
        return new ShopContent(ContentJson.Read<ShopFile>(path), path);
    }

    /// <summary>
    /// Converts exactly two colours; one or three throw. The index is added to the place, so a bad
    /// second length colour is reported at "lengthColors[1]".
    /// </summary>
    private static Vector4[] Pair(float[][] colours, string path, string place)
    {
        if (colours.Length != 2)
            throw ContentErrors.At(path, place, $"expected two colours (the button's body and its price tag), found {colours.Length}");
        return [ContentJson.ToColor(colours[0], path, place + "[0]"), ContentJson.ToColor(colours[1], path, place + "[1]")];
    }
}
