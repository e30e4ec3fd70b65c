/*
 * Issues coupons and redeems them for inventory items. IssueAsync stores the hash of each new code
 * and hands the plain codes back; RedeemAsync hashes the text a player sends, claims the matching
 * row and adds the item within one transaction. Both run NormalizeCouponCode before Hash, so
 * changing either step for one side only leaves issued codes unfindable. When a claim matches no
 * row, RefusalAsync works out which error to answer with.
 */
using System.Data.Common;
using Dapper;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Http;
using Velmora.Server.Backend.Security;
using Velmora.Server.Backend.Storage;

namespace Velmora.Server.Backend.Players;

/// <summary>
/// Single-use coupons of the coin catalogue. Codes are stored as hashes. Redeeming claims the code
/// with one conditional update, so of any number of concurrent attempts exactly one gets the item.
/// </summary>
internal sealed class CouponService(Database db)
{
    public async Task<RedeemCouponResult> RedeemAsync(string player, RedeemCouponRequest request)
    {
        var errors = new FieldErrors();
        if (request.CatalogVersion != CoinCatalog.Version)
            errors.Add(nameof(request.CatalogVersion), $"There is no such catalogue: coupons belong to \"{CoinCatalog.Version}\".");
        if (string.IsNullOrWhiteSpace(request.CouponCode)) errors.Add(nameof(request.CouponCode), "Enter a coupon code.");
        else if (request.CouponCode.Length > 64) errors.Add(nameof(request.CouponCode), "This is not a coupon code.");
        errors.ThrowIfAny();
        var hash = SecretTokens.Hash(SecretTokens.NormalizeCouponCode(request.CouponCode!));
        var now = Database.Now();
        return await db.DurableWriteAsync(async (c, t) =>
        {
            // A row comes back only if hash and catalogue match and redeemed_by is still null, so
            // a null item means either an unknown code or a used one.
            var item = await c.QuerySingleOrDefaultAsync<ItemRow>(
                """
                UPDATE coupons SET redeemed_by = @player, redeemed_at = @now
                WHERE code_hash = @hash AND catalog = @catalog AND redeemed_by IS NULL
                RETURNING item_id AS ItemId, item_class AS ItemClass
                """, new { player, now, hash, catalog = request.CatalogVersion }, t);
            // Nothing has been changed yet here, as the update matched no row.
            if (item is null) throw await RefusalAsync(c, t, hash);
            var instance = SecretTokens.NewPlayerId();
            // Passing t keeps the grant in the claim's transaction; outside it, a failed insert
            // could leave a used code and no item.
            await c.ExecuteAsync(
                """
                INSERT INTO inventory (instance_id, player_id, catalog, item_id, item_class, granted_at)
                VALUES (@instance, @player, @catalog, @item, @class, @now)
                """, new { instance, player, catalog = request.CatalogVersion, item = item.ItemId, @class = item.ItemClass, now }, t);
            return new RedeemCouponResult([new ItemInstance(item.ItemId, instance, item.ItemClass, CoinCatalog.Version)]);
        });
    }

    /// <summary>Issues <paramref name="count"/> new codes for the item of class <paramref name="itemClass"/> and returns them.</summary>
    public async Task<IReadOnlyList<string>> IssueAsync(string itemClass, int count)
    {
        if (!CoinCatalog.ItemClasses.Contains(itemClass))
            throw new ArgumentException($"unknown item class \"{itemClass}\"; the catalogue has {string.Join(", ", CoinCatalog.ItemClasses)}");
        // ToList fixes the codes: a lazy sequence would generate fresh ones on each enumeration,
        // and those returned would not be those stored. A count of 0 gives an empty list.
        var codes = Enumerable.Range(0, count).Select(_ => SecretTokens.NewCouponCode()).ToList();
        var now = Database.Now();
        await db.DurableWriteAsync(async (c, t) =>
        {
            // The item class serves as the item id too, so a redeemed row returns the same text
            // for both.
            foreach (var code in codes)
                await c.ExecuteAsync(
                    "INSERT INTO coupons (code_hash, catalog, item_id, item_class, created_at) VALUES (@hash, @catalog, @item, @item, @now)",
                    new { hash = SecretTokens.Hash(SecretTokens.NormalizeCouponCode(code)), catalog = CoinCatalog.Version, item = itemClass, now }, t);
            return 0;
        });
        return codes;
    }

    /// <summary>
    /// Counts by hash alone, whoever redeemed the code: a player who repeats their own successful
    /// redemption also gets the 409.
    /// </summary>
    private static async Task<BackendException> RefusalAsync(DbConnection c, DbTransaction t, string hash) =>
        await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM coupons WHERE code_hash = @hash", new { hash }, t) > 0
            ? new BackendException(StatusCodes.Status409Conflict, BackendErrors.CouponAlreadyRedeemed, "This coupon code has already been used.")
            : new BackendException(StatusCodes.Status404NotFound, BackendErrors.CouponNotFound, "This coupon code is not valid.");

    private sealed class ItemRow
    {
        public string ItemId { get; set; } = "";

        public string ItemClass { get; set; } = "";
    }
}
