/*
 * Numbers the news tabs from 0, so Max equals their count.
 */
namespace Coralune.App.News;

public enum NewsTab
{
    all = 0,
    interest = 1,
    Max = 2,
}
