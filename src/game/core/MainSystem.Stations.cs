/*
 * Start-up fills the table and machine lists from the children of their scene parents, then tops
 * up the support workers. The play clock uses the machine list to hold production during a break
 * and release it afterwards. ISCounter keeps its stage number in the store, so it carries on
 * across runs.
 */
using System.Numerics;
using Kestrane;
using Pizzeria.Platform;

namespace Pizzeria.Game;

// The registries of tables, machines and workers, and the interstitial count.
public sealed partial class MainSystem
{
    public void SetTables()
    {
        // Only direct children are looked at, and each call appends without clearing, so a second
        // call would list the same tables twice.
        var t = body_Table.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var table = t.GetChild(i).gameObject.GetComponent<TableManager>();
            if (table is not null) tables.Add(table);
        }
    }

    public void SetMachine()
    {
        var t = body_Machine.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            // Both the tag and the matching component are needed; a child lacking either is not
            // listed.
            if (go.CompareTag("ObjectCreator")) { var m = go.GetComponent<StackObjectCreator>(); if (m is not null) machines.Add(m); }
            if (go.CompareTag("SideCreator")) { var m = go.GetComponent<SideObjectStackCreator>(); if (m is not null) sideMachines.Add(m); }
            if (go.CompareTag("PackingCreator")) { var m = go.GetComponent<PackingStackCreator>(); if (m is not null) packingMachines.Add(m); }
        }
    }

    /// <summary>An empty hook some stations call.</summary>
    public void CallIS() { }

    /// <summary>Sends a numbered stage event: a try (<paramref name="type"/> true) or a clear, which moves the number on.</summary>
    public void ISCounter(bool type)
    {
        if (TEST_MODE) return;
        // A try leaves the stored number alone: with 4 saved, each try sends 5, and the clear
        // sends 5 and saves it.
        int k = Prefs.GetInt(StoreKeys.InterstitialCount) + 1;
        if (type) EventTracker.TryStage(k, "Stage");
        else
        {
            EventTracker.ClearStage(k, "Stage");
            Prefs.SetInt(StoreKeys.InterstitialCount, k);
        }
    }

    public void SetSupporters()
    {
        if (body_Supporter is null) return;
        // Workers already under the parent count towards the target, so repeated calls add only
        // the missing ones: 1 child with counts of 2 and 1 gives two more. None are removed.
        int k = body_Supporter.transform.childCount;
        while (k < support_Count + support_Count_RV)
        {
            var worker = PoolManager.GetPoolItem("Supporter");
            // When the pool gives no worker the loop must end here, as k would not grow.
            if (worker is null) return;
            var c = point_SupporterCreatePoint.transform.position;
            float dx = Rng.Range(-3f, 3f);
            float dz = Rng.Range(-3f, 3f);
            _supportCreateRandomPoint = new Vector3(c.X + dx, c.Y, c.Z + dz);
            worker.transform.position = _supportCreateRandomPoint;
            // The world position is set first and kept through the parent change, so the worker
            // stays within 3 units of the create point on x and z.
            worker.transform.SetParent(body_Supporter.transform, true);
            worker.SetActive(true);
            k++;
        }
    }

    public void CallSaveObjects()
    {
        AllStageObjectCaller();
        SetSupporters();
    }

    public void OnBake() => myNav?.BuildNavMesh();

    /// <summary>
    /// The hold reaches the entries of machines only; side and packing machines are not touched.
    /// </summary>
    public void AllCreatorStopper() { for (int i = 0; i < machines.Count; i++) machines[i].machineCloser = true; }
    public void AllCreatorReboot() { for (int i = 0; i < machines.Count; i++) machines[i].machineCloser = false; }
}
