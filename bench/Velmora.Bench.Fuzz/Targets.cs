/*
 * Holds the fuzz targets and their starting inputs. Rooms, Backend and Prefs each hand raw bytes
 * to the product's own decoders and return true when something was accepted and false when all was
 * refused; an exception they do not catch passes to the caller and counts as a crash. The matching
 * seed methods encode valid messages with the product's own writers, so mutation starts from
 * inputs that get deep into the decoders. A new message or request type must be added here by hand
 * to be covered.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using LiteNetLib.Utils;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Storage;
using Velmora.Protocol.Backend;
using Velmora.Protocol.Rooms;
using Velmora.Server.Backend.Http;

namespace Velmora.Bench.Fuzz;

/// <summary>The three readers of untrusted bytes, with seeds of what they are meant to read.</summary>
internal static class Targets
{
    /// <summary>Every reader of the room protocol, as the server and the game's client call them.</summary>
    public static bool Rooms(byte[] bytes)
    {
        // Each decoder gets a new reader, because a NetDataReader remembers its position and a
        // second one would start where the first stopped.
        var accepted = ClientMessage.TryRead(new NetDataReader(bytes)) is not null;
        // The |= operator evaluates its right side even when accepted is already true, so all the
        // decoders see the input; || would skip the rest.
        accepted |= ServerMessage.TryRead(new NetDataReader(bytes)) is not null;
        accepted |= ConnectRequest.TryRead(new NetDataReader(bytes), out _) is not null;
        accepted |= Goodbye.TryRead(new NetDataReader(bytes)) is not null;
        accepted |= CarState.TryDecode(bytes, out _);
        return accepted;
    }

    public static IReadOnlyList<byte[]> RoomSeeds()
    {
        // Mixes strings, a float, a bool, a double and an int, plus an empty key, so that one
        // table reaches the decoding of several value types.
        var table = new PropertyTable { ["4"] = "2", ["Drift"] = "RACE", [""] = "", ["f"] = 0.5f, ["b"] = true, ["d"] = 2.5, ["i"] = 7 };
        var record = new NetworkObjectRecord(1001, 1, "Car1", 0, new Vector3(1, 2, 3), Quaternion.Identity);
        // The encoded car state is used three times: inside a client message, inside a server
        // message, and alone as a seed of its own.
        var state = new CarState { PlayerName = "Ana", Gear = 2 }.Encode();
        // These two are written by themselves and fit neither message array below, so they enter
        // the list as explicit writers.
        var writers = new List<Action<NetDataWriter>>
        {
            w => new ConnectRequest("velmora", "v1.0", "5A5A5A5A5A5A5A5A.1900000000.c2lnbmF0dXJl").Write(w),
            w => new Goodbye(DisconnectCause.IdleTimeout, "The connection was idle for too long.").Write(w),
        };
        // Messages from client to server, with fields filled in where they have any, so the
        // variable-length parts are present to be damaged.
        ClientMessage[] client =
        [
            new JoinLobbyRequest(), new LeaveLobbyRequest(), new CreateRoomRequest("Friday", 3, true, true, "pw", table, ["4", "Drift", ""]),
            new JoinRoomRequest("Friday", "pw"), new LeaveRoomRequest(true), new SetNickNameRequest("Ana ✓"),
            new SetPlayerPropertiesRequest(2, table), new SetRoomPropertiesRequest(table), new SetRoomOpenRequest(false),
            new RemoteCallRequest("StartCountdown", [PropertyValue.Of(12.5)]), new CreateObjectRequest(record), new ClockPing(1.25),
            new CarStateMessage(1001, 7, state),
        ];
        // Messages from server to client. Nested ones such as RoomEntered hold a list of players
        // and a list of objects, which gives mutations counts and lengths at several depths.
        ServerMessage[] server =
        [
            new Welcome("Europe", 3, "guest-europe-3"), new LobbyJoined(), new RoomList([new RoomListing("Friday", 2, 4, true, false, table)]),
            new RoomListUpdate([new RoomListing("Friday", 2, 4, true, false, table, true)]),
            new RoomEntered(true, new RoomSnapshot("Friday", 4, true, true, false, table, ["4"], 1, 1, 0.25, [new PlayerRecord(1, "Ana", "guest-europe-3", table)], [record])),
            new OperationFailed(ClientOp.JoinRoom, ErrorCode.GameFull, "The room is full."), new PlayerEntered(new PlayerRecord(2, "Bo", "5A5A", table)),
            new PlayerLeft(2), new PlayerPropertiesChanged(1, table), new RoomPropertiesChanged(table), new RoomOpenChanged(false), new MasterSwitched(2),
            new RemoteCallEvent(1, "PhotonGameFinished", [PropertyValue.Of(30.0)]), new ObjectCreated(record), new ObjectRemoved(1001),
            new LeftRoom(true), new NickNameChanged(1, "Ana"), new ClockPong(1.0, 2.0), new CarStates([new RelayedCarState(1001, 7, state)]),
        ];
        // The cast turns the Write method of each message into the delegate type of the list, so
        // all messages are encoded by the same loop.
        writers.AddRange(client.Select(m => (Action<NetDataWriter>)m.Write));
        writers.AddRange(server.Select(m => (Action<NetDataWriter>)m.Write));
        // A fresh writer per message keeps the seeds apart, and CopyData returns just the bytes
        // written, not the whole buffer.
        var seeds = writers.Select(write =>
        {
            var w = new NetDataWriter();
            write(w);
            return w.CopyData();
        }).ToList();
        // Added without a message around it, because CarState.TryDecode reads the bare bytes.
        seeds.Add(state);
        return seeds;
    }

    /// <summary>
    /// Backend tries the input as each of these. A type added here also needs a case in Texts if it
    /// carries text, or its strings go unchecked.
    /// </summary>
    private static readonly Type[] RequestTypes =
    [
        typeof(LoginWithEmailAddressRequest), typeof(RegisterUserRequest), typeof(LogoutRequest), typeof(SendAccountRecoveryEmailRequest),
        typeof(GetPlayerProfileRequest), typeof(UpdateUserTitleDisplayNameRequest), typeof(UpdateAvatarUrlRequest),
        typeof(UpdatePlayerStatisticsRequest), typeof(GetPlayerStatisticsRequest), typeof(GetLeaderboardRequest),
        typeof(GetLeaderboardAroundPlayerRequest), typeof(UpdateUserDataRequest), typeof(GetUserDataRequest), typeof(RedeemCouponRequest),
    ];

    /// <summary>
    /// A request body as the server reads it (at most its body limit, the same strict JSON options, a
    /// JsonException being the refusal it answers), read as every request, then every text in it put
    /// through the field rules and the name keys.
    /// </summary>
    public static bool Backend(byte[] bytes)
    {
        // Longer input is refused unread. Mutations can grow a seed, so this case does come up.
        if (bytes.Length > JsonEndpoints.MaxBodyBytes) return false;
        var accepted = false;
        foreach (var type in RequestTypes)
        {
            object? request;
            try
            {
                // JsonException is the one refusal; any other exception escapes and is reported as
                // a crash. After a refusal the loop goes on, since bytes that fail as one type may
                // fit another.
                request = JsonSerializer.Deserialize(bytes, type, BackendJson.Options);
            }
            catch (JsonException)
            {
                continue;
            }
            // The JSON text null deserializes to a null object without an exception. It counts as
            // neither accepted nor a crash.
            if (request is null) continue;
            accepted = true;
            foreach (var text in Texts(request)) Check(text);
        }
        return accepted;
    }

    /// <summary>
    /// Collects the texts of a request by its type. A null field becomes an empty text and a null
    /// list yields none; a null entry in Statistics counts as an empty text too. Types without a
    /// case, such as LogoutRequest, give no texts.
    /// </summary>
    private static IEnumerable<string> Texts(object request) => request switch
    {
        LoginWithEmailAddressRequest r => [r.Email ?? "", r.Password ?? ""],
        RegisterUserRequest r => [r.Email ?? "", r.Password ?? "", r.Username ?? ""],
        SendAccountRecoveryEmailRequest r => [r.Email ?? "", r.TitleId ?? ""],
        UpdateUserTitleDisplayNameRequest r => [r.DisplayName ?? ""],
        UpdateAvatarUrlRequest r => [r.ImageUrl ?? ""],
        UpdatePlayerStatisticsRequest r => r.Statistics?.Select(s => s?.StatisticName ?? "") ?? [],
        GetLeaderboardRequest r => [r.StatisticName ?? ""],
        GetLeaderboardAroundPlayerRequest r => [r.StatisticName ?? "", r.PlayFabId ?? ""],
        UpdateUserDataRequest r => r.Data?.SelectMany(p => new[] { p.Key, p.Value ?? "" }) ?? [],
        GetUserDataRequest r => (r.Keys ?? []).Append(r.PlayFabId ?? ""),
        RedeemCouponRequest r => [r.CatalogVersion ?? "", r.CouponCode ?? ""],
        _ => [],
    };

    /// <summary>
    /// Puts a text through all the rules, whatever field it came from, so a coupon code also meets
    /// the e-mail rule. The verdicts are dropped: a text that breaks a rule is normal here, and
    /// what matters is that no call throws.
    /// </summary>
    private static void Check(string text)
    {
        // New for each text, so errors from earlier texts do not pile up and add to the allocation
        // measured.
        var errors = new FieldErrors();
        FieldRules.Email(errors, "f", text);
        FieldRules.Password(errors, "f", text);
        FieldRules.Username(errors, "f", text);
        FieldRules.DisplayName(errors, "f", text);
        FieldRules.PlainText(errors, "f", text, 200);
        // Run even for texts the rules above refused, so the folding meets odd characters such as
        // lone surrogates or control characters.
        _ = NameKeys.Fold(text);
        _ = NameKeys.Skeleton(text);
    }

    public static IReadOnlyList<byte[]> BackendSeeds()
    {
        // One valid body for each type in RequestTypes, including one with full-width letters in
        // the address and one with a null value in its dictionary.
        object[] bodies =
        [
            new LoginWithEmailAddressRequest("ana@example.com", "secret-pass"),
            new RegisterUserRequest("ａｎａ@example.com", "secret-pass", "Ana_Racer"),
            new LogoutRequest(), new SendAccountRecoveryEmailRequest("ana@example.com", "velmora"),
            new GetPlayerProfileRequest(new PlayerProfileViewConstraints(true, true, true, true)),
            new UpdateUserTitleDisplayNameRequest("Night Rider"), new UpdateAvatarUrlRequest("https://example.com/a.png"),
            new UpdatePlayerStatisticsRequest([new("PlayerCoins", 5000), new("PlayerScore", 12), new("PlayerCar", 3)]),
            new GetPlayerStatisticsRequest(), new GetLeaderboardRequest("PlayerScore", 0, 25, new PlayerProfileViewConstraints(true, true, false, true)),
            new GetLeaderboardAroundPlayerRequest("PlayerScore", "5A5A5A5A5A5A5A5A", 1, null),
            new UpdateUserDataRequest(new Dictionary<string, string?> { ["Cars"] = "1010", ["Levels"] = null }),
            new GetUserDataRequest("5A5A5A5A5A5A5A5A", ["Cars", "Levels"]), new RedeemCouponRequest("Coin", "7KQ2-MZ9D-ABCD-EFGH"),
        ];
        // Serialized by runtime type with the options the reader uses, so the unmutated seeds have
        // the expected shape. The extra seed is 2,000 arrays nested in one another, 4,000 bytes,
        // to test how the reader handles depth.
        return bodies.Select(b => JsonSerializer.SerializeToUtf8Bytes(b, b.GetType(), BackendJson.Options))
            .Append(Encoding.UTF8.GetBytes(new string('[', 2000) + new string(']', 2000))).ToList();
    }

    public static readonly IReadOnlyList<string> JsonFragments =
        ["{", "}", "[", "]", "\"", ":", ",", "null", "true", "1e999", "-0", "2147483648", "\"\\u0000\"", "\"\\ud800\"", "{\"$ref\":\"1\"}", "\"Statistics\":[", "\"Data\":{", "  "];

    /// <summary>The preference store's contents once decrypted: the strict entry decoder, a refusal being damage it sets aside.</summary>
    public static bool Prefs(byte[] bytes)
    {
        // InvalidDataException is the decoder's way to refuse; any other exception passes through
        // and counts as a crash. The decoded entries are not looked at.
        try
        {
            _ = PrefCodec.Decode(bytes);
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    public static IReadOnlyList<byte[]> PrefSeeds()
    {
        // Covers int, string, float, bool, colour and both vector kinds, and has a key and a value
        // outside ASCII, where the number of characters and of encoded bytes differ.
        KeyValuePair<string, PrefValue>[] entries =
        [
            new("VLM_Coins", PrefValue.FromInt(125000)), new("PlayerName_", PrefValue.FromString("Guest_4821")),
            new("VLM_Volume", PrefValue.FromFloat(0.8f)), new("VLM_Owned3", PrefValue.FromBool(true)),
            new("VLM_Paint1", PrefValue.FromColor32(new Color32(200, 30, 40, 255))), new("VLM_Camber", PrefValue.FromVector2(new Vector2(-1.5f, 0.5f))),
            new("VLM_Offset", PrefValue.FromVector3(new Vector3(0, 0.1f, -0.2f))), new("名前", PrefValue.FromString("京A 123")),
        ];
        // Three sizes: all eight entries, the first two, and none, so the empty store is also a
        // starting point.
        return [PrefCodec.Encode(entries), PrefCodec.Encode(entries[..2]), PrefCodec.Encode([])];
    }
}
