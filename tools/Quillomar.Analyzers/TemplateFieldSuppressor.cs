using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Quillomar.Analyzers;

/// <summary>
/// A private field marked [SerializeField] is a setting that templates fill by reflection, so the compiler's
/// "never assigned" (CS0649), "never used" (CS0169) and "assigned but never read" (CS0414) do not hold for it.
/// Only those fields are excused: the same warning on any other field still fails the build.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class TemplateFieldSuppressor : DiagnosticSuppressor
{
    const string Justification = "the field is a setting that templates assign by reflection";

    static readonly SuppressionDescriptor NeverAssigned = new("QSP0649", "CS0649", Justification);
    static readonly SuppressionDescriptor NeverUsed = new("QSP0169", "CS0169", Justification);
    static readonly SuppressionDescriptor NeverRead = new("QSP0414", "CS0414", Justification);

    public override ImmutableArray<SuppressionDescriptor> SupportedSuppressions { get; } = ImmutableArray.Create(NeverAssigned, NeverUsed, NeverRead);

    public override void ReportSuppressions(SuppressionAnalysisContext context)
    {
        foreach (var d in context.ReportedDiagnostics)
        {
            var descriptor = SupportedSuppressions.FirstOrDefault(s => s.SuppressedDiagnosticId == d.Id);
            if (descriptor == null || d.Location.SourceTree == null) continue;
            var model = context.GetSemanticModel(d.Location.SourceTree);
            var node = d.Location.SourceTree.GetRoot(context.CancellationToken).FindNode(d.Location.SourceSpan);
            if (model.GetDeclaredSymbol(node, context.CancellationToken) is IFieldSymbol field && IsTemplateSetting(field))
                context.ReportSuppression(Suppression.Create(descriptor, d));
        }
    }

    static bool IsTemplateSetting(IFieldSymbol field) =>
        field.GetAttributes().Any(a => a.AttributeClass?.Name == "SerializeFieldAttribute");
}
