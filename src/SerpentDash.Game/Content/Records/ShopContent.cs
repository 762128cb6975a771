/*
 * Reads shop.json and turns its colour arrays into vectors, keeping the parsed record for the
 * curves and texts. Load checks that the file exists, parses it and hands it to the private
 * constructor, which tests the format first and then converts the colours one by one. The first
 * fault ends the load with a ContentException naming the path, so no half-checked instance reaches
 * a caller.
 */
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Content;

namespace SerpentDash.Game.Content.Records;

/// <summary>content/shop.json as written: the upgrade curves, the button colours and the shop's texts.</summary>
public sealed record ShopFile(
    int Format,
    Curve LengthPrices,
    Curve LengthValues,
    Curve IncomePrices,
    Curve IncomeValues,
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] NotPurchasable1,
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] NotPurchasable2,
    [ContentCount(2, 2)] float[][] LengthColors,
    [ContentCount(2, 2)] float[][] IncomeColors,
    [ContentCount(3, 4, Shape = ContentShapes.Colour), ContentRange(0, 1)] float[] FreeButtonColor,
    ShopTextsFile Texts);

public sealed record ShopTextsFile(
    [ContentLength(60)] string Length,
    [ContentLength(60)] string Income,
    [ContentLength(60)] string Free,
    [ContentLength(200)] string ConfirmQuestion,
    [ContentLength(60)] string Yes,
    [ContentLength(60)] string No);

/// <summary>The shop's designer data, checked.</summary>
public sealed class ShopContent
{
    public const string FileName = "shop.json";
    public const int SupportedFormat = 1;

    private ShopContent(ShopFile file, string path)
    {
        if (file.Format != SupportedFormat)
            throw new ContentException(path, "format", $"this game reads format {SupportedFormat}, the file is format {file.Format}");
        File = file;
        // The last argument is the property's name as written in the JSON, so that a fault points
        // at the entry to correct; rename both together.
        NotPurchasable1 = ContentValues.ToColor(file.NotPurchasable1, path, "notPurchasable1");
        NotPurchasable2 = ContentValues.ToColor(file.NotPurchasable2, path, "notPurchasable2");
        LengthColors = Pair(file.LengthColors, path, "lengthColors");
        IncomeColors = Pair(file.IncomeColors, path, "incomeColors");
        FreeButtonColor = ContentValues.ToColor(file.FreeButtonColor, path, "freeButtonColor");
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
        // System.IO.File is written in full because plain File here means this class's ShopFile
        // property.
        if (!System.IO.File.Exists(path))
            throw new ContentException(path, "the shop file is missing");
        return new ShopContent(ContentJson.Load<ShopFile>(path), path);
    }

    /// <summary>
    /// Converts a button's two colours, keeping the file's order: index 0 is the body, index 1 the
    /// price tag.
    /// </summary>
    private static Vector4[] Pair(float[][] colours, string path, string place)
    {
        // Tested before the indexing below, so a wrong count becomes a content fault with a place
        // instead of an index error, and a third colour is refused rather than ignored.
        if (colours.Length != 2)
            throw new ContentException(path, place, $"expected two colours (the button's body and its price tag), found {colours.Length}");
        return [ContentValues.ToColor(colours[0], path, place + "[0]"), ContentValues.ToColor(colours[1], path, place + "[1]")];
    }
}
