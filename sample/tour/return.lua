-- After the logout and the login again: the scripts have started afresh and the client has not, so a battle must be set
-- up as it was the first time, with no error.

tour.visit("scene_battle")
tour.wait_until("the troops", cs.IsWarriorInitialized)
