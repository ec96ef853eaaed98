using System.Text.Json;

namespace Homeline.Tools.Balance;

/// <summary>The JSON settings of the worker protocol and of the tool's data files.</summary>
public static class Json
{
    public static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };
}
