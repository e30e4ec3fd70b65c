/*
 * Gathers problems by field name so that ThrowIfAny can refuse them all in one 400 answer. One
 * builds the same exception for a single problem and returns it, leaving the throw to the caller.
 */
using Velmora.Protocol.Backend;

namespace Velmora.Server.Backend.Http;

/// <summary>Collects what is wrong with each field of a request, then refuses it in one answer.</summary>
internal sealed class FieldErrors
{
    private readonly Dictionary<string, List<string>> errors = new(StringComparer.Ordinal);

    public void Add(string field, string problem)
    {
        if (!errors.TryGetValue(field, out var list)) errors[field] = list = [];
        list.Add(problem);
    }

    public void ThrowIfAny()
    {
        if (errors.Count > 0) throw ToException();
    }

    public static BackendException One(string field, string problem)
    {
        var e = new FieldErrors();
        e.Add(field, problem);
        return e.ToException();
    }

    private BackendException ToException()
    {
        var details = errors.ToDictionary(e => e.Key, e => (IReadOnlyList<string>)e.Value, StringComparer.Ordinal);
        // A lone problem becomes the message itself. Otherwise the message only names the fields,
        // as in "Some fields are not valid: Email, Password.", and the details hold the texts.
        var message = errors.Count == 1 && errors.First().Value.Count == 1
            ? errors.First().Value[0]
            : "Some fields are not valid: " + string.Join(", ", errors.Keys) + ".";
        return new BackendException(StatusCodes.Status400BadRequest, BackendErrors.InvalidRequest, message, details);
    }
}
