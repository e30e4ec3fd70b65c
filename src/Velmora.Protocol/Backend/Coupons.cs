namespace Velmora.Protocol.Backend;

public sealed record RedeemCouponRequest(string? CatalogVersion, string? CouponCode);

public sealed record ItemInstance(string ItemId, string ItemInstanceId, string ItemClass, string CatalogVersion);

public sealed record RedeemCouponResult(IReadOnlyList<ItemInstance> GrantedItems);

/// <summary>The coin catalogue: one item per coupon value, its class naming the coins it is worth.</summary>
public static class CoinCatalog
{
    public const string Version = "Coin";

    public static readonly IReadOnlyList<string> ItemClasses = ["100K", "200K", "300K", "400K", "500K"];
}
