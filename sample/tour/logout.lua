-- Back to the login screen, where the client starts the scripts afresh.

tour.key("Escape")
tour.shot("quit")
tour.click("Frame/No")

tour.click("Logout")
tour.click("Frame/Yes")
tour.wait_until("the login scene", function() return import("SceneObject").Find("/Entry") end)
