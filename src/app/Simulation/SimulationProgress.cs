/*
 * Wraps the playing of a simulated run so that its progress can be seen. For picks the form, Run
 * calls the given action, and that action is expected to report each game minute through Minute
 * while it plays.
 */
using System.Globalization;
using Pizzeria.Game;
using Spectre.Console;

namespace Pizzeria.App.Simulation;

/// <summary>How a run shows it is alive: a progress bar on a terminal, else one line every ten game minutes.</summary>
internal abstract class SimulationProgress
{
    public abstract void Run(Action play);
    public abstract void Minute(MinuteRow row, GameProbe probe);

    /// <summary>
    /// The bar is drawn on the real console, so it is chosen when the command's output is that
    /// console, not redirected, and interactive. Any other writer gets plain lines.
    /// </summary>
    public static SimulationProgress For(CommandContext context, double seconds) =>
        ReferenceEquals(context.Out, Console.Out) && !Console.IsOutputRedirected && AnsiConsole.Profile.Capabilities.Interactive
            ? new Bar(seconds) : new Lines(context.Out);

    static string Status(MinuteRow row) =>
        string.Create(CultureInfo.InvariantCulture, $"{row.Minute / 60}:{row.Minute % 60:00} stage {row.Stage} money {MainSystem.FormatMoney(row.Money, false)} unlocks {row.Unlocks} upgrades {row.UpgradeLevels} workers {row.Workers}");

    sealed class Lines(TextWriter o) : SimulationProgress
    {
        public override void Run(Action play) => play();

        public override void Minute(MinuteRow row, GameProbe probe)
        {
            // Rows 10, 20, 30 and so on are written, and flushed at once so a reader of a pipe or
            // log sees them without delay.
            if (row.Minute % 10 != 0) return;
            o.WriteLine(Status(row));
            o.Flush();
        }
    }

    sealed class Bar(double seconds) : SimulationProgress
    {
        /// <summary>
        /// Null until Run has opened the progress display; Minute does nothing before that.
        /// </summary>
        ProgressTask? _task;

        public override void Run(Action play) =>
            AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
                .Start(ctx =>
                {
                    // The scale is game minutes, the unit of row.Minute: a limit of 7200 seconds
                    // makes a maximum of 120.
                    _task = ctx.AddTask("starting", maxValue: seconds / 60);
                    play();
                    // A run may end before its limit, so the bar is filled by hand.
                    _task.Value = _task.MaxValue;
                });

        public override void Minute(MinuteRow row, GameProbe probe)
        {
            if (_task is null) return;
            _task.Value = row.Minute;
            // The description is parsed as markup, so the text is escaped.
            _task.Description = Markup.Escape($"{row.Minute / 60.0:0.0} h · stage {row.Stage} · {MainSystem.FormatMoney(row.Money, false)}");
        }
    }
}
