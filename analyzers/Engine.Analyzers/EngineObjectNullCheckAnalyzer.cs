/*
 * Reports an error where C# code tests an engine object for null in a way that bypasses its
 * overloaded operators. Initialize looks up the base type once per compilation and, if it exists,
 * registers the four handlers of one Checker, one for each kind of operation. Each handler takes
 * the static type of the tested operand, asks Flagged whether it matters here, and passes the
 * syntax and a short name of the form to Report. The Checker holds nothing but the base symbol,
 * set at construction, so handlers running concurrently share no changing state.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Engine.Analyzers;

/// <summary>
/// A destroyed engine object is still a live reference; only the overloaded == / != and the implicit bool
/// see it as null. Pattern null checks, ?. and ?? test the bare reference and so walk into destroyed objects.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EngineObjectNullCheckAnalyzer : DiagnosticAnalyzer
{
    public const string DiagnosticId = "ENG0001";

    /// <summary>Metadata name of the base every scene object derives from.</summary>
    public const string EngineObjectTypeName = "Engine.EngineObject";

    /// <summary>
    /// Report fills the placeholders by position: {0} is the form, such as "??", and {1} the type's
    /// short name. Keep that order when rewording the message.
    /// </summary>
    public static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        title: "Engine objects are null-checked only through == and !=",
        messageFormat: "'{0}' on the engine object type '{1}' does not see destroyed objects. Destroyed engine objects only compare equal to null through ==; use `x == null` / `x != null` / `if (x)`.",
        category: "Usage",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "Destroyed engine objects only compare equal to null through the == and != operators and the implicit bool. "
            + "'is null', 'is not null', '?.', '??' and '??=' test the raw reference instead; write `x == null`, `x != null` or `if (x)`.");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            // Null when the compilation can't resolve the type, for instance because it doesn't
            // reference the engine. No handler is registered then, and the analyzer reports
            // nothing.
            var baseType = start.Compilation.GetTypeByMetadataName(EngineObjectTypeName);
            if (baseType == null) return;
            var checker = new Checker(baseType);
            start.RegisterOperationAction(checker.ConstantPattern, OperationKind.ConstantPattern);
            start.RegisterOperationAction(checker.Coalesce, OperationKind.Coalesce);
            start.RegisterOperationAction(checker.CoalesceAssignment, OperationKind.CoalesceAssignment);
            start.RegisterOperationAction(checker.ConditionalAccess, OperationKind.ConditionalAccess);
        });
    }

    private sealed class Checker
    {
        private readonly INamedTypeSymbol _base;

        public Checker(INamedTypeSymbol baseType) => _base = baseType;

        public void ConstantPattern(OperationAnalysisContext context)
        {
            var pattern = (IConstantPatternOperation)context.Operation;
            var constant = pattern.Value.ConstantValue;
            // A constant null has HasValue true and Value null, whereas a missing constant has
            // HasValue false, so both are tested. `x is 3` leaves here.
            if (!constant.HasValue || constant.Value != null) return;
            if (!Flagged(context, pattern.InputType)) return;

            // Point at the whole `x is null` / `x is not null` where there is one, else at the pattern itself.
            IOperation at = pattern;
            string form = "is null";
            if (at.Parent is INegatedPatternOperation negated)
            {
                at = negated;
                form = "is not null";
            }
            // For `x is not null` the negation is the parent, then the is-expression, so the whole
            // test is marked as "is not null". A `null =>` switch arm has no is-expression
            // directly above it, so the pattern alone is marked as "null pattern".
            if (at.Parent is IIsPatternOperation isPattern) at = isPattern;
            else if (form == "is null") form = "null pattern";
            else form = "not null pattern";
            Report(context, at.Syntax, form, pattern.InputType);
        }

        public void Coalesce(OperationAnalysisContext context)
        {
            var op = (ICoalesceOperation)context.Operation;
            // Value is the left operand, the one tested for null. The fallback's type plays no
            // part.
            if (Flagged(context, op.Value.Type)) Report(context, op.Syntax, "??", op.Value.Type!);
        }

        public void CoalesceAssignment(OperationAnalysisContext context)
        {
            var op = (ICoalesceAssignmentOperation)context.Operation;
            if (Flagged(context, op.Target.Type)) Report(context, op.Syntax, "??=", op.Target.Type!);
        }

        public void ConditionalAccess(OperationAnalysisContext context)
        {
            var op = (IConditionalAccessOperation)context.Operation;
            // Operation is the receiver left of the `?.`. In `a?.b?.c` the second access is an
            // operation of its own, so `a` and `b` are judged separately.
            if (Flagged(context, op.Operation.Type)) Report(context, op.Syntax, "?.", op.Operation.Type!);
        }

        /// <summary>
        /// True when the type derives from the base and the code lies outside it. The loop climbs
        /// through enclosing types, so a class nested in the base is exempt too, but a class
        /// derived from it is not.
        /// </summary>
        private bool Flagged(OperationAnalysisContext context, ITypeSymbol? type)
        {
            if (type == null || !IsEngineObject(type)) return false;
            // The base implements the operators and has to look at the raw reference.
            for (var t = context.ContainingSymbol.ContainingType; t != null; t = t.ContainingType)
                if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, _base)) return false;
            return true;
        }

        private bool IsEngineObject(ITypeSymbol type)
        {
            // A type parameter has no useful base chain, so its constraints decide, recursively:
            // with `T : U` and `U : EngineObject`, T counts. An interface or array ends in false,
            // even if an engine object may stand behind the interface.
            if (type is ITypeParameterSymbol parameter)
            {
                foreach (var constraint in parameter.ConstraintTypes)
                    if (IsEngineObject(constraint)) return true;
                return false;
            }
            for (var t = type as INamedTypeSymbol; t != null; t = t.BaseType)
                if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, _base)) return true;
            return false;
        }

        private static void Report(OperationAnalysisContext context, SyntaxNode node, string form, ITypeSymbol type) =>
            context.ReportDiagnostic(Diagnostic.Create(Rule, node.GetLocation(), form,
                type.ToDisplayString(SymbolDisplayFormat.MinimallyQualifiedFormat)));
    }
}
