using System.Collections.Concurrent;
using System.Data.Common;
using System.Reflection;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Pinchvale.Server.Storage;

/// <summary>
/// One open SQLite connection that keeps each statement it has run compiled, so the next run of the same SQL skips
/// parsing and planning. SQLite compiles per command object and forgets when the connection closes, so this
/// connection stays open for the life of the store (a reader of the pool, or the one writer). Parameters bind by the names of the given object's properties,
/// as Dapper's do, and rows map with Dapper's row parsers. Used by one caller at a time.
/// </summary>
internal sealed class PreparedStatements(SqliteConnection connection) : IDisposable
{
    /// <summary>Statements kept per connection; the server's reads are far fewer, so a longer list means ad-hoc SQL.</summary>
    private const int MaxStatements = 64;

    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> ParameterProperties = new();

    private readonly Dictionary<string, Statement> _statements = new(StringComparer.Ordinal);

    public SqliteConnection Connection => connection;

    /// <summary>The rows of a query, or only its first when <paramref name="firstOnly"/>; within a transaction of this connection when given.</summary>
    public List<T> Query<T>(string sql, object? parameters, bool firstOnly, DbTransaction? transaction = null) =>
        Run(sql, parameters, transaction, command =>
        {
            using var reader = command.ExecuteReader();
            var rows = new List<T>(firstOnly ? 1 : 8);
            if (reader.Read())
            {
                var parse = IsScalar(typeof(T)) ? ScalarOf<T> : reader.GetRowParser<T>();
                do
                {
                    rows.Add(parse(reader));
                }
                while (!firstOnly && reader.Read());
            }

            return rows;
        });

    /// <summary>
    /// Runs a statement and returns the rows it changed; a sequence of parameter objects runs it once for each,
    /// as Dapper does.
    /// </summary>
    public int Execute(string sql, object? parameters, DbTransaction? transaction)
    {
        if (parameters is System.Collections.IEnumerable many and not string)
        {
            return many.Cast<object?>().Sum(one => Execute(sql, one, transaction));
        }

        return Run(sql, parameters, transaction, command => command.ExecuteNonQuery());
    }

    private TResult Run<TResult>(string sql, object? parameters, DbTransaction? transaction, Func<SqliteCommand, TResult> run)
    {
        var statement = Get(sql);
        try
        {
            statement.Bind(parameters);
            statement.Command.Transaction = (SqliteTransaction?)transaction;
            return run(statement.Command);
        }
        finally
        {
            if (!_statements.ContainsKey(sql))
            {
                statement.Command.Dispose();
            }
        }
    }

    /// <summary>Runs a compiled statement's work as a task: synchronously (as SQLite does anyway), its failure a failed task.</summary>
    public static Task<T> AsTask<T>(Func<T> run)
    {
        try
        {
            return Task.FromResult(run());
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }

    /// <summary>A single column read as a value (Dapper's row parsers build objects, not values).</summary>
    private static bool IsScalar(Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        return underlying.IsPrimitive || underlying == typeof(string) || underlying == typeof(decimal);
    }

    private static T ScalarOf<T>(DbDataReader reader)
    {
        var value = reader.GetValue(0);
        return value switch
        {
            DBNull => default!,
            T typed => typed,
            _ => (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), System.Globalization.CultureInfo.InvariantCulture),
        };
    }

    public void Dispose()
    {
        foreach (var statement in _statements.Values)
        {
            statement.Command.Dispose();
        }

        connection.Dispose();
    }

    private Statement Get(string sql)
    {
        if (_statements.TryGetValue(sql, out var statement))
        {
            return statement;
        }

        var command = connection.CreateCommand();
        command.CommandText = sql;
        statement = new Statement(command);
        if (_statements.Count < MaxStatements)
        {
            _statements.Add(sql, statement);
        }

        return statement;
    }

    private sealed class Statement(SqliteCommand command)
    {
        private Type? _boundType;
        private PropertyInfo[] _properties = [];

        public SqliteCommand Command => command;

        /// <summary>Sets the parameter values; the parameter list is rebuilt only when the parameter type changes.</summary>
        public void Bind(object? parameters)
        {
            var type = parameters?.GetType();
            if (type != _boundType)
            {
                command.Parameters.Clear();
                _properties = type is null ? [] : ParameterProperties.GetOrAdd(type, PublicProperties)
                    .Where(p => command.CommandText.Contains("@" + p.Name, StringComparison.Ordinal)).ToArray();
                foreach (var property in _properties)
                {
                    command.Parameters.Add(new SqliteParameter { ParameterName = "@" + property.Name });
                }

                _boundType = type;
            }

            for (var i = 0; i < _properties.Length; i++)
            {
                command.Parameters[i].Value = Value(_properties[i].GetValue(parameters));
            }
        }

        private static PropertyInfo[] PublicProperties(Type type) =>
            type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanRead && p.GetIndexParameters().Length == 0).ToArray();

        private static object Value(object? value) => value switch
        {
            null => DBNull.Value,
            Enum e => Convert.ChangeType(e, Enum.GetUnderlyingType(e.GetType()), System.Globalization.CultureInfo.InvariantCulture),
            _ => value,
        };
    }
}
