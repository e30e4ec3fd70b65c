using System.Data;
using System.Data.Common;

namespace Velmora.Server.Backend.Storage;

/// <summary>
/// A statement of a hot write path, run with new values each time: the dialect may keep it prepared
/// on the connection (<see cref="SqlDialect.Prepare"/>), so only the values travel on each run.
/// </summary>
internal readonly struct Statement(DbCommand command, bool owned) : IDisposable
{
    public Statement With(string name, object? value, DbType type)
    {
        var parameters = command.Parameters;
        var i = parameters.IndexOf(name);
        var parameter = i >= 0 ? parameters[i] : command.CreateParameter();
        parameter.DbType = type;
        parameter.Value = value ?? DBNull.Value;
        if (i < 0)
        {
            parameter.ParameterName = name;
            parameters.Add(parameter);
        }
        return this;
    }

    public Task<int> ExecuteAsync() => command.ExecuteNonQueryAsync();

    public Task<DbDataReader> ReadAsync() => command.ExecuteReaderAsync();

    public void Dispose()
    {
        if (owned) command.Dispose();
    }
}
