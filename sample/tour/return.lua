-- After the logout and the login again: the scripts have started afresh and the client has not, so a battle must be set
-- up as it was the first time, with no error.

tour.visit("scene_battle")
tour.wait_until("the troops", cs.IsWarriorInitialized)

-- The roster stop, if it ran, left a soldier renamed and trained.
if cs.HasLocalInfo("tour_roster") then
  local left = cjson.decode(cs.GetLocalInfoString("tour_roster"))
  tour.visit("scene_fief")
  tour.check_soldier(left.index, left.name, left.training)
end
