using System.Data.Common;

namespace PuzzleDuo.ReportServer.Storage;

public static class CommandParameters
{
    /// <summary>Adds a named parameter; every value the server puts into SQL travels this way.</summary>
    public static DbCommand Bind(this DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
        return command;
    }
}
