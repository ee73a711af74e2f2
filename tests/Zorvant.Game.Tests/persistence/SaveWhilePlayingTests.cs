/*
 * Checks that the SaveWhilePlaying component saves changed PlayerPrefsEx values by itself after
 * fifteen seconds of stepped host time, and stays quiet when nothing has changed.
 */
using Zorvant.Engine;

namespace Zorvant.Tests.Persistence;

public class SaveWhilePlayingTests
{
    [Fact]
    public void WhatChangedIsWrittenAfterFifteenSecondsAndNotBefore()
    {
        using var f = new SaveFolder();
        new GameObject("saver").AddComponent<SaveWhilePlaying>();
        f.Host.Step();
        PlayerPrefsEx.SetInt("gold", 1);
        f.Host.StepSeconds(14.5f);
        // Waiting first means that a write queued too early would already show up as a file.
        Assert.True(PlayerPrefsEx.WaitForWrites(10_000));
        Assert.False(File.Exists(f.PlainFile));
        f.Host.StepSeconds(1f);
        Assert.True(PlayerPrefsEx.WaitForWrites(10_000));
        Assert.Equal("gold : 1 : System.Int32", f.Read(f.PlainFile));

        // Nothing changed: the next interval writes nothing.
        using var log = Debug.Capture();
        f.Host.StepSeconds(15.5f);
        Assert.DoesNotContain("セーブ開始", log.Messages);
    }
}
