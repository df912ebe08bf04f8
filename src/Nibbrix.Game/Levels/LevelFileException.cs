namespace Nibbrix.Game.Levels;

/// <summary>A level file that cannot be built; the message names the file, the object and the field at fault.</summary>
public sealed class LevelFileException : Exception
{
    /// <summary>Makes the error.</summary>
    public LevelFileException(string file, string? where, string? field, string problem)
        : base(Describe(file, where, field, problem))
    {
        File = file;
        Where = where;
        Field = field;
        Problem = problem;
    }

    /// <summary>The level file's name.</summary>
    public string File { get; }

    /// <summary>The object at fault, e.g. "objects[3] (Guard)"; null for the file as a whole.</summary>
    public string? Where { get; }

    /// <summary>The field at fault, or null.</summary>
    public string? Field { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }

    private static string Describe(string file, string? where, string? field, string problem)
    {
        var at = where is null ? "" : " " + where;
        if (field is not null) at += (where is null ? " " : ", ") + "field \"" + field + "\"";
        return $"level file {file}{at}: {problem}";
    }
}
