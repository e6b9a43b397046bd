using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Flexforge.Tests.Support.SkipReasonFramework", "Flexforge.Tests")]

namespace Flexforge.Tests.Support;

/// <summary>
/// The standard framework, which also says why each skipped test was skipped. The console's usual detail shows
/// only that a test was skipped; a diagnostic message (switched on in xunit.runner.json) shows among its warnings.
/// </summary>
public sealed class SkipReasonFramework : XunitTestFramework
{
    public SkipReasonFramework(IMessageSink messageSink) : base(messageSink) { }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor : XunitTestFrameworkExecutor
    {
        public Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
            : base(assemblyName, sourceInformation, diagnostics) { }

        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions) =>
            base.RunTestCases(testCases, new SkipReasons(executionMessageSink, DiagnosticMessageSink), executionOptions);
    }

    private sealed class SkipReasons : LongLivedMarshalByRefObject, IMessageSink
    {
        private readonly IMessageSink _next;
        private readonly IMessageSink _diagnostics;

        public SkipReasons(IMessageSink next, IMessageSink diagnostics) => (_next, _diagnostics) = (next, diagnostics);

        public bool OnMessage(IMessageSinkMessage message)
        {
            if (message is ITestSkipped skipped)
                _diagnostics.OnMessage(new DiagnosticMessage($"skipped {skipped.Test.DisplayName}: {skipped.Reason}"));
            return _next.OnMessage(message);
        }
    }
}
