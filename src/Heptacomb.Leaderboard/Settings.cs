using System.ComponentModel.DataAnnotations;
using Microsoft.Extensions.Options;

namespace Heptacomb.Leaderboard;

/// <summary>
/// Checks a section's settings (their data annotations and their own rules) and names each bad one by its full
/// key, so that a service started with one stops at once and says which to mend.
/// </summary>
public sealed class SectionValidation<T>(string section) : IValidateOptions<T> where T : class
{
    public ValidateOptionsResult Validate(string? name, T options)
    {
        var problems = Problems(section, options);
        return problems.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(problems);
    }

    /// <summary>Each setting that is wrong, as "Section:Setting: why".</summary>
    public static List<string> Problems(string section, T options)
    {
        var results = new List<ValidationResult>();
        Validator.TryValidateObject(options, new ValidationContext(options), results, validateAllProperties: true);
        return results.Select(r => $"{section}:{string.Join(", ", r.MemberNames)}: {Reason(r.ErrorMessage ?? "is not valid", r.MemberNames)}").ToList();
    }

    // The framework's own messages name the member ("The field MaxTop must be ..."): the key in front says it already.
    private static string Reason(string message, IEnumerable<string> members) =>
        members.Aggregate(message, (m, member) => m.Replace("The field " + member + " ", "", StringComparison.Ordinal));
}
